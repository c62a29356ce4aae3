#!/usr/bin/env bash
# Listens to the game's spoken clips with a speech recogniser (pocketsphinx,
# US English model) as a stand-in for a listener who hears each clip once,
# cold. A clip a machine cannot make out is often one a small child mishears.
#
#   bash tools/SoundTool/recognise-sounds.sh [AUDIO_DIR]
#
# Letters are heard against the 26 letter names, numbers against one to
# nine, picture words against all the picture words; praise, encouragement
# and instructions are heard free-form and must come out word for word.
# Passes with at least 48 of 52 letters, every number, 98 % of the words and
# every phrase. Prints every miss; exits 1 when a class falls short.
# Needs sox, pocketsphinx and pocketsphinx-en-us (Debian).
set -uo pipefail

HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
DIR=${1:-$ROOT/assets/audio}
LETTERS_JSON=${LETTERS_JSON:-$ROOT/assets/sprites/letters/letters.json}
MODEL=${POCKETSPHINX_MODEL:-/usr/share/pocketsphinx/model/en-us}

for tool in sox pocketsphinx_continuous; do
  command -v "$tool" >/dev/null || {
    echo "recognise: $tool is missing; install sox pocketsphinx pocketsphinx-en-us" >&2
    exit 1
  }
done
[ -f "$MODEL/cmudict-en-us.dict" ] || { echo "recognise: no model in $MODEL; install pocketsphinx-en-us" >&2; exit 1; }

WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

# shellcheck source=lib/speech.sh
. "$HERE/lib/speech.sh"
# shellcheck source=lib/instructions.sh
. "$HERE/lib/instructions.sh"

# What a listener should hear: lower case, words only.
words_of() { tr '[:upper:]' '[:lower:]' <<<"$1" | sed "s/[^a-z' ]/ /g; s/  */ /g; s/^ //; s/ $//"; }

# A grammar of the alternatives in file $1 (one a line) into $2.gram, with
# the pronunciations of their words into $2.dict. The letter A is only its
# name, never the article.
grammar() {
  local list=$1 out=$2
  {
    echo "#JSGF V1.0;"
    echo "grammar g;"
    printf 'public <g> = '
    awk 'NR > 1 { printf " | " } { printf "( %s )", $0 }' "$list"
    echo ";"
  } >"$out.gram"
  tr ' ' '\n' <"$list" | sort -u | while read -r w; do
    [ -n "$w" ] || continue
    if [ "$w" = a ]; then echo "a EY"; continue; fi
    grep -E "^${w//\'/\\\'}(\([0-9]+\))? " "$MODEL/cmudict-en-us.dict" ||
      echo "recognise: '$w' is not in the model's dictionary" >&2
  done >"$out.dict"
}

# The jobs, one a line: class, clip, what should be heard and whether more
# may follow it, between tabs.
jobs="$WORK/jobs"
: >"$jobs"
for l in {A..Z}; do
  for v in female male; do printf 'letters\tletter_%s_%s\t%s\n' "$v" "$l" "${l,,}" >>"$jobs"; done
done
for i in {1..9}; do
  for v in female male; do printf 'numbers\tnumber_%s_%s\t%s\n' "$v" "$i" "${NUMBER_SAY[$i]}" >>"$jobs"; done
done
: >"$WORK/words.list"
if [ -f "$LETTERS_JSON" ]; then
  while IFS= read -r w; do
    said=${WORD_SAY[$w]:-$w}
    said=$(words_of "${said%%|*}")
    echo "$said" >>"$WORK/words.list"
    printf 'words\tword_%s\t%s\n' "$w" "$said" >>"$jobs"
  done < <(read_words "$LETTERS_JSON")
fi
for i in "${!PRAISE[@]}"; do printf 'phrases\tpraise_%02d\t%s\n' $((i + 1)) "$(words_of "${PRAISE[$i]}")" >>"$jobs"; done
for i in "${!ENCOURAGE[@]}"; do printf 'phrases\tencourage_%s\t%s\n' $((i + 1)) "$(words_of "${ENCOURAGE[$i]}")" >>"$jobs"; done
# Starts With Letter's instruction ends on the open question and the game
# says the letter next: it passes when it is heard up to its last word,
# whatever the free-form model makes of the silence after it.
declare -A OPEN_ENDED=([instruct_starts_with_letter]=1)
for g in "${!INSTRUCTIONS[@]}"; do
  printf 'phrases\tinstruct_%s\t%s\t%s\n' "$g" "$(words_of "${INSTRUCTIONS[$g]}")" "${OPEN_ENDED[instruct_$g]:-}" >>"$jobs"
done

printf '%s\n' {a..z} >"$WORK/letters.list"
printf '%s\n' "${NUMBER_SAY[@]:1}" >"$WORK/numbers.list"
for g in letters numbers words; do grammar "$WORK/$g.list" "$WORK/$g"; done

# Spellings of the same sounds, so a phrase is not failed for how the
# recogniser writes what it heard.
same_sounds() { sed "s/\bonto\b/on to/g; s/\bhurray\b/hooray/g; s/\byou're\b/you are/g"; }

# Hear one clip: prints class, clip, ok or miss, and what was heard, between tabs.
hear() {
  local class=$1 clip=$2 want=$3 open=${4:-} f="$DIR/$2.wav" wav heard
  if [ ! -f "$f" ]; then printf '%s\t%s\tmiss\t(no clip)\n' "$class" "$clip"; return; fi
  wav="$WORK/$clip.16k.wav"
  sox -R "$f" -r 16000 -c 1 -b 16 -e signed-integer "$wav"
  local lang=(-jsgf "$WORK/$class.gram" -dict "$WORK/$class.dict")
  [ "$class" = phrases ] && lang=(-lm "$MODEL/en-us.lm.bin" -dict "$MODEL/cmudict-en-us.dict")
  heard=$(pocketsphinx_continuous -hmm "$MODEL/en-us" "${lang[@]}" -infile "$wav" -logfn /dev/null 2>/dev/null |
    tr '\n' ' ' | sed 's/([0-9]*)//g; s/  */ /g; s/^ //; s/ $//')
  local verdict=miss got
  got=$(same_sounds <<<"$heard") want=$(same_sounds <<<"$want")
  [ -n "$open" ] && [ "${got#"$want" }" != "$got" ] && got=$want
  [ "$got" = "$want" ] && verdict=ok
  printf '%s\t%s\t%s\t%s\n' "$class" "$clip" "$verdict" "$heard"
}
export -f hear same_sounds
export DIR WORK MODEL

while IFS=$'\t' read -r class clip want open; do printf '%s\0%s\0%s\0%s\0' "$class" "$clip" "$want" "$open"; done <"$jobs" |
  xargs -0 -n 4 -P "${JOBS:-$(nproc 2>/dev/null || echo 4)}" bash -c 'hear "$@"' _ >"$WORK/results"

failed=0
# Each class: how many must be heard right, as "class need-count" or "class need-share%".
for rule in "letters 48" "numbers all" "words 98%" "phrases all"; do
  read -r class need <<<"$rule"
  total=$(grep -c "^$class	" "$WORK/results")
  right=$(grep -c "^$class	[^	]*	ok	" "$WORK/results")
  case $need in
    all) need=$total ;;
    *%) need=$(awk -v t="$total" -v p="${need%\%}" 'BEGIN { n = t * p / 100; printf "%d", (n == int(n)) ? n : int(n) + 1 }') ;;
  esac
  grep "^$class	[^	]*	miss	" "$WORK/results" | sort | while IFS=$'\t' read -r _ clip _ heard; do
    echo "  missed $clip: heard \"$heard\", want \"$(awk -F '\t' -v c="$clip" '$2 == c { print $3 }' "$jobs")\""
  done
  if [ "$right" -ge "$need" ]; then verdict=ok; else verdict=FAIL; failed=1; fi
  echo "recognise: $class $right of $total heard right (need $need): $verdict"
done
exit "$failed"
