#!/usr/bin/env bash
# Checks the game's sound clips: every clip the game asks for is there, in
# the format the game loads (16-bit PCM WAV, mono, 22050 Hz; 44100 Hz for
# the music), at the right level, the right length, with clean ends.
#
#   bash tools/SoundTool/check-sounds.sh [AUDIO_DIR]
#
# Prints each fault and a closing count; exits 1 if anything is wrong.
# Needs sox.
set -uo pipefail

HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
DIR=${1:-$ROOT/assets/audio}
LETTERS_JSON=${LETTERS_JSON:-$ROOT/assets/sprites/letters/letters.json}

# shellcheck source=lib/audio.sh
. "$HERE/lib/audio.sh"
# shellcheck source=lib/speech.sh
. "$HERE/lib/speech.sh"
# shellcheck source=lib/instructions.sh
. "$HERE/lib/instructions.sh"

passed=0 failed=0
ok() { passed=$((passed + 1)); }
bad() { failed=$((failed + 1)); echo "FAIL $*"; }
check() { # check NAME DESCRIPTION AWK-CONDITION
  if awk "BEGIN { exit !($3) }"; then ok; else bad "$1: $2"; fi
}

# Every clip the game plays, besides the words of the letter pictures.
expected=(music_loop horn coach_insta coach_collide pattern_two pattern_three)
for i in 1 2 3 4 5; do expected+=("pop_$i"); done
for i in 1 2 3; do expected+=("correct_$i" "wrong_$i"); done
for i in $(seq -w 1 22); do expected+=("praise_$i"); done
for i in 1 2 3 4; do expected+=("encourage_$i"); done
for l in {A..Z}; do expected+=("letter_female_$l" "letter_male_$l"); done
for i in {1..9}; do expected+=("number_female_$i" "number_male_$i"); done
while IFS= read -r n; do expected+=("$n"); done < <(instruction_names)
if [ -f "$LETTERS_JSON" ]; then
  while IFS= read -r w; do expected+=("word_$w"); done < <(read_words "$LETTERS_JSON")
else
  echo "note: no $LETTERS_JSON, word clips not checked"
fi

declare -A want
for n in "${expected[@]}"; do
  want[$n]=1
  if [ -f "$DIR/$n.wav" ]; then ok; else bad "$n: missing"; fi
done

# Length bounds in seconds for each kind of clip.
bounds() {
  case $1 in
    music_loop) echo "24 32" ;;
    horn) echo "0.6 1.0" ;;
    pop_*) echo "0.12 0.32" ;;
    correct_*) echo "0.5 0.9" ;;
    wrong_*) echo "0.3 0.5" ;;
    coach_*) echo "0.2 0.8" ;;
    pattern_two) echo "2.0 2.0" ;;
    pattern_three) echo "1.5 1.5" ;;
    letter_* | number_*) echo "0.25 1.0" ;;
    praise_* | encourage_*) echo "0.3 1.6" ;;
    word_*) echo "0.25 2.0" ;;
    instruct_*) echo "0.8 4.5" ;;
    *) echo "" ;;
  esac
}

# One pass over the samples: peak of the first and last 8 ms, seconds of
# near-silence before the sound starts and after it ends (10 ms frames more
# than 60 dB under the loudest), first and last sample, and the largest
# sample-to-sample step in the last 100 ms.
edges() {
  sox "$1" -t dat - 2>/dev/null | awk -v r="$2" '
    /^;/ { next }
    { x[n++] = $2 }
    END {
      e = int(r * 0.008); w = int(r / 100); h = 0; t = 0
      for (i = 0; i < e; i++) { a = x[i] < 0 ? -x[i] : x[i]; if (a > h) h = a }
      for (i = n - e; i < n; i++) { a = x[i] < 0 ? -x[i] : x[i]; if (a > t) t = a }
      k = int(n / w); m = 0
      for (j = 0; j < k; j++) { s = 0; for (i = j * w; i < (j + 1) * w; i++) s += x[i] * x[i]; p[j] = s / w; if (p[j] > m) m = p[j] }
      f = -1; l = -1
      for (j = 0; j < k; j++) if (p[j] > m / 1000000) { if (f < 0) f = j; l = j }
      d = 0
      for (i = n - int(r / 10); i < n; i++) { s = x[i] - x[i - 1]; if (s < 0) s = -s; if (s > d) d = s }
      printf "%f %f %.3f %.3f %f %f %f\n", h, t, f * 0.01, (k - 1 - l) * 0.01 + (n - k * w) / r, x[0], x[n - 1], d
    }'
}

declare -A kind_loud
total_bytes=0
for f in "$DIR"/*.wav; do
  [ -e "$f" ] || continue
  n=$(basename "$f" .wav)
  [ -n "${want[$n]:-}" ] || bad "$n: not a clip the game uses"
  total_bytes=$((total_bytes + $(stat -c %s "$f")))

  rate=$VOICE_RATE
  case $n in music_loop | pattern_*) rate=$MUSIC_RATE ;; esac

  # Format: plain PCM WAV (format tag 1), mono, 16-bit, the right rate.
  tag=$(od -An -tu2 -j20 -N2 "$f" | tr -d ' ')
  info="$(sox --i -c "$f") $(sox --i -b "$f") $(sox --i -r "$f") $(sox --i -e "$f" | tr -d ' ')"
  if [ "$tag" = 1 ] && [ "$info" = "1 16 $rate SignedIntegerPCM" ]; then ok; else
    bad "$n: format is tag $tag, $info (want 1 16 $rate SignedIntegerPCM)"
  fi

  stats=$(sox "$f" -n stats 2>&1)
  pk=$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")
  rms=$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")
  dc=$(awk '/^DC offset/ {print $3}' <<<"$stats")
  check "$n" "peak $pk dBFS, want about -1 (never above, at most 9 dB under)" "$pk <= -0.9 && $pk >= -9"
  check "$n" "DC offset $dc" "$dc < 0.002 && $dc > -0.002"
  check "$n" "near silent (RMS $rms dB)" "$rms > -40"

  d=$(dur_s "$f")
  read -r lo hi <<<"$(bounds "$n")"
  if [ -n "${lo:-}" ]; then
    check "$n" "lasts ${d}s, want $lo to $hi" "$d >= $lo - 0.0005 && $d <= $hi + 0.0005"
  fi
  case $n in
    pattern_two) check "$n" "$(dur_samples "$f") samples, want 88200" "$(dur_samples "$f") == 88200" ;;
    pattern_three) check "$n" "$(dur_samples "$f") samples, want 66150" "$(dur_samples "$f") == 66150" ;;
  esac

  read -r head tail lead trail first last step <<<"$(edges "$f" "$rate")"
  case $n in
    music_loop)
      # Seamless: the loop must not fade at either end, and jumping from the
      # last sample back to the first must be no bigger a step than the
      # music takes anyway.
      check "$n" "starts faded in (peak $head in the first 8 ms)" "$head > 0.01"
      check "$n" "ends faded out (peak $tail in the last 8 ms)" "$tail > 0.01"
      check "$n" "seam step $first -> $last bigger than its largest step $step" \
        "($first - $last) <= $step && ($last - $first) <= $step"
      ;;
    pattern_*)
      # The first note starts on the first beat; the end is faded.
      check "$n" "leading silence ${lead}s" "$lead <= 0.02"
      check "$n" "ends loud (peak $tail in the last 8 ms): no fade" "$tail < 0.01"
      ;;
    *)
      check "$n" "starts loud (peak $head in the first 8 ms): no fade" "$head < 0.01"
      check "$n" "ends loud (peak $tail in the last 8 ms): no fade" "$tail < 0.01"
      check "$n" "${lead}s of silence before the sound" "$lead <= 0.03"
      check "$n" "${trail}s of silence after the sound" "$trail <= 0.04"
      ;;
  esac

  case $n in
    praise_* | encourage_* | letter_* | number_* | word_* | instruct_*)
      loud=$(active_rms "$f")
      check "$n" "speech loudness $loud dB, want $SPEECH_TARGET_DB (at most 2 dB under)" \
        "$loud <= $SPEECH_TARGET_DB + 0.3 && $loud >= $SPEECH_TARGET_DB - 2"
      ;;
    pop_* | correct_* | wrong_*)
      kind_loud[${n%_*}]+="$(active_rms "$f") "
      ;;
  esac
done

# Clips of one kind are equally loud.
for k in "${!kind_loud[@]}"; do
  spread=$(awk '{ lo = 1e9; hi = -1e9; for (i = 1; i <= NF; i++) { if ($i < lo) lo = $i; if ($i > hi) hi = $i }; printf "%.2f", hi - lo }' <<<"${kind_loud[$k]}")
  check "${k}_*" "loudness differs by $spread dB within the kind" "$spread <= 1.5"
done

mb=$(awk -v b="$total_bytes" 'BEGIN { printf "%.2f", b / 1048576 }')
check "audio folder" "$mb MB, want at most 12" "$mb <= 12"

echo "sounds: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
