# shellcheck shell=bash
# Spoken clips: praise, encouragement, letter names, numbers and the words
# for the letter pictures. Sourced by make-sounds.sh, not run.
#
# The female voice is festival's cmu_us_slt_arctic_hts (HTS, 32 kHz), spoken
# a little lower than its own pitch; the male voice festival's kal_diphone
# (16 kHz). Both are resampled to 22050 Hz. tools/SoundTool/README.md says
# why, and recognise-sounds.sh checks every clip is heard as meant.

# Praise for a right answer, in the order of praise_01 .. praise_22.
PRAISE=(
  "Well done!"
  "Great job!"
  "Super!"
  "You got it!" # "you did it" is easily heard as "you didn't"
  "Fantastic!"
  "Brilliant!"
  "Excellent!"
  "Hooray!"
  "Wonderful!"
  "Amazing!"
  "Good thinking!"
  "Yes, that's right!"
  "Awesome!"
  "Perfect!"
  "You are a star!"
  "Nice work!"
  "Terrific!"
  "Way to go!"
  "Great!"
  "Splendid!"
  "Marvelous!" # the US lexicon misreads the double-l spelling
  "Bravo!"
)

# Gentle encouragement after a wrong answer: encourage_1 .. encourage_4.
ENCOURAGE=(
  "Try again!"
  "You can do it!"
  "Almost!"
  "Have another go!"
)

# What the voices are given to say each letter's name. A bare capital is
# often read as the article "a" or clipped short, so each letter is spelt
# as a word the voices say in full.
declare -A LETTER_SAY=(
  [A]="ay"   [B]="bee"  [C]="see"   [D]="dee"  [E]="ee"   [F]="eff"
  [G]="jee"  [H]="aych" [I]="eye"   [J]="jay"  [K]="kay"  [L]="ell"
  [M]="em"   [N]="en"   [O]="oh"    [P]="pee"  [Q]="cue"  [R]="are"
  [S]="ess"  [T]="tee"  [U]="you"   [V]="vee"  [W]="double you"
  [X]="ex"   [Y]="why"  [Z]="zee"
)

# Letters a voice says more clearly at its own speed or pitch, as
# "text|rate|pitch" (see speak). Each was chosen by ear and by the
# recogniser check among spellings of the letter's name, speeds and pitches.
declare -A LETTER_FEMALE=([D]="dee|0.8|-150" [N]="en|1|-150")
declare -A LETTER_MALE=([D]="dee|1|-200" [E]="eee|0.8" [P]="pee|0.65|-200" [V]="vee|0.8" [Z]="zee|0.8")

NUMBER_SAY=("" one two three four five six seven eight nine)

# How far the female voice is lowered, in cents.
FEMALE_PITCH=${FEMALE_PITCH:--300}

# Shortest a clip of a letter or number (single) or a picture word (word)
# may be, in seconds, and how far it may be slowed down to get there (tempo
# factor; 1 = unchanged).
declare -A MIN_S=([single]=0.32 [word]=0.42)
MAX_SLOW=0.7

# What the voice is given to say for a picture word that it would misread.
declare -A WORD_SAY=(
  # X: said plainly as the letter's name, "ex", as an early-years teacher says them.
  [X-ray]="ex ray"
  [X marks the spot]="ex marks the spot"
  [Xmas tree]="ex mass tree"
  [Xmas stocking]="ex mass stocking"
  [Yoghurt]="yogurt" # the US lexicon has no British spelling
  # Words clearer at the voice's own pitch or a slower speed ("text|rate|pitch").
  [Hat]="hat|0.8" [Insect]="insect|1|0" [Moon]="moon|1|0" [Pig]="pig|1|0"
)

# Speak text $3 with voice $1 (female|male) in style $4 (phrase, single,
# word or instruction) and write the finished clip to $2.
#
# "single" is for letters and numbers, "word" for the picture words: if they
# come out short they are slowed down so a small child hears the whole
# sound, consonants included.
speak() {
  local voice=$1 out=$2 text=$3 style=${4:-phrase}
  local base raw txt rate=1 pitch=
  # "text|rate|pitch": the voice speaks at that speed (below 1 is slower)
  # and is shifted by that many cents. Instructions are spoken slower by
  # the voice itself: a time stretch afterwards smears the consonants
  # ("drag" comes out as "rag").
  IFS='|' read -r text rate pitch <<<"$text"
  [ "$style" = instruction ] && rate=${rate:-$INSTRUCTION_TEMPO}
  rate=${rate:-1}
  base="$WORK/speech/$(basename "$out" .wav)_$voice"
  raw="$base.raw.wav" txt="$base.txt"
  mkdir -p "$WORK/speech"
  printf '%s\n' "$text" >"$txt"

  # Voice colour: the diphone voice's sharp pulses are spread in phase
  # (allpass), which lowers its peaks so it can be about as loud as the
  # smoother HTS voice without clipping.
  # floor: how far under its loudest moment a voice's silence lies (the
  # diphone voice hisses louder between words).
  local colour=() floor=50
  case $voice in
    female)
      text2wave -eval '(voice_cmu_us_slt_arctic_hts)' \
        -eval "(set! hts_engine_params (append hts_engine_params '((\"-r\" $rate))))" \
        -o "$raw" "$txt" >/dev/null 2>&1 || return 1
      # At the voice's own high pitch its sounds blur into their neighbours
      # (c, g and z all come out as one "ee", egg as "ant", bravo as
      # "rangel"); a little lower, vowels and the consonants around them
      # stand apart.
      pitch=${pitch:-$FEMALE_PITCH}
      ;;
    male)
      local stretch=1.05
      [ "$style" = single ] && stretch=1.25
      stretch=$(awk -v s="$stretch" -v r="$rate" 'BEGIN { printf "%.3f", s / r }')
      text2wave -eval '(voice_kal_diphone)' \
        -eval "(Parameter.set 'Duration_Stretch $stretch)" \
        -o "$raw" "$txt" >/dev/null 2>&1 || return 1
      colour=(allpass 300 0.5q allpass 900 0.5q allpass 2500 0.5q)
      floor=40
      ;;
    *) echo "unknown voice $voice" >&2; return 1 ;;
  esac
  [ -n "$pitch" ] && [ "$pitch" != 0 ] && colour+=(pitch "$pitch")

  # Remove rumble and DC (the diphone voice ends on a held offset) and trim
  # the synthesiser's leading and trailing silence. Picture words are then
  # compressed gently so their quiet consonants (the f of "leaf") stay
  # audible next to the vowels; nothing else is: the compressor lifts the
  # voicing buzz before a first sound into a drone, blurs z into s and
  # flattens the bursts that start words ("put" comes out as "but").
  # Extra effects (a time stretch) run before the trim.
  local squeeze=()
  [ "$style" = word ] && squeeze=(compand 0.002,0.1 6:-60,-60,-30,-20,-15,-12,0,-9 0 -20 0.01)
  finish_voice() {
    sx "$raw" "$base.pre.wav" highpass 60 "${colour[@]}" "$@" || return 1
    local from=0
    [ "$voice" = male ] && from=$(lead_buzz_end "$base.pre.wav")
    if [ "$from" != 0 ]; then
      sx "$base.pre.wav" "$base.cut.wav" trim "$from" && mv -f "$base.cut.wav" "$base.pre.wav"
    fi
    trim_finish "$base.pre.wav" "$out" "$VOICE_RATE" "$floor" "${squeeze[@]}" gain -n -3
  }
  finish_voice || return 1

  # A letter, number or word that came out short is slowed down (pitch kept)
  # until it lasts MIN_S; festival's HTS voice has no duration control of
  # its own. The time stretch runs before the trim so the tails stay whole.
  if [ -n "${MIN_S[$style]:-}" ]; then
    local f
    f=$(awk -v d="$(dur_s "$out")" -v m="${MIN_S[$style]}" -v s="$MAX_SLOW" \
      'BEGIN { d -= 0.02; f = d / m; if (f < s) f = s; if (f > 0.97) f = 1; printf "%.3f", f }')
    if [ "$f" != "1.000" ]; then
      finish_voice tempo -s "$f" || return 1
    fi
  fi
  if [ "$voice" = female ] && [[ ${text,,} =~ (f|fe|ph)[[:punct:]]*$ ]]; then
    lift_final_hiss "$out"
  fi
  level_speech "$out"
  remove_dc "$out"
}

# A short clip can end up off centre (the compressor and the limiter treat
# the two halves of a wave differently); shift clip $1 back so its mean is
# zero.
remove_dc() {
  local dc tmp
  dc=$(sox "$1" -n stats 2>&1 | awk '/^DC offset/ { print $3 }')
  awk -v d="$dc" 'BEGIN { exit !(d > 0.001 || d < -0.001) }' || return 0
  tmp="$WORK/$(basename "$1" .wav).dc.wav"
  sx "$1" "$tmp" dcshift "$(awk -v d="$dc" 'BEGIN { printf "%.6f", -d }')" && mv -f "$tmp" "$1"
}

# The diphone voice can start with a drone before the first word ("one",
# "why"): a buzz of 60 ms or more, 20 dB or more under the speech (a
# consonant's burst is far shorter), then a short silence
# (40 dB under it), then the word. Prints where the word starts, in
# seconds, when clip $1 opens that way within its first half second, else 0.
lead_buzz_end() {
  sox "$1" -t dat - 2>/dev/null | awk -v w=$(($(sox --i -r "$1") / 200)) '
    /^;/ { next }
    { n++; s += $2 * $2; if (n == w) { p[k++] = s / w; n = 0; s = 0 } }
    END {
      m = 0; for (i = 0; i < k; i++) if (p[i] > m) m = p[i]
      buzz = m / 100; quiet = m / 10000; f = -1
      for (i = 0; i < k && i < 100; i++) {
        if (p[i] > buzz) break
        if (f < 0 && p[i] > quiet) f = i
        if (f >= 0 && p[i] <= quiet) {
          g = i; while (g < k && p[g] <= quiet) g++
          if (i - f >= 12 && g - i >= 3) { printf "%.3f\n", g * 0.005; exit }
          f = -1; i = g - 1
        }
      }
      print 0
    }'
}

# The HTS voice says a final f (eff, leaf, giraffe) far too softly: the
# hiss after the vowel lies 30 dB or more under it, where a child cannot
# hear it. Lift the hiss of clip $1 so it sits about 22 dB under the vowel
# (by at most 15 dB); a tail that is loud enough is left alone.
lift_final_hiss() {
  local f=$1 at lift tmp
  read -r at lift <<<"$(sox "$f" -t dat - 2>/dev/null | awk -v w=$(($(sox --i -r "$f") / 100)) '
    /^;/ { next }
    { n++; s += $2 * $2; if (n == w) { p[k++] = s / w; n = 0; s = 0 } }
    END {
      m = 0; for (i = 0; i < k; i++) if (p[i] > m) m = p[i]
      for (i = 0; i < k; i++) if (p[i] > m / 100) v = i
      t = 0; c = 0; for (i = v + 1; i < k - 1; i++) { t += p[i]; c++ }
      if (c < 5 || t == 0) { print "0 0"; exit }
      gap = 10 * log(m / (t / c)) / log(10)
      lift = (gap > 24) ? gap - 22 : 0; if (lift > 15) lift = 15
      printf "%.2f %.1f\n", (v + 1) * 0.01, lift
    }')"
  [ "$lift" = 0 ] && return 0
  tmp="$WORK/$(basename "$f" .wav).hiss"
  sx "$f" "$tmp.tail.wav" trim "$at" highpass 1200 fade h 0.015 gain "$lift" pad "$at" 0 &&
    sx -m -v 1 "$f" -v 1 "$tmp.tail.wav" "$tmp.wav" gain -n -1 && mv -f "$tmp.wav" "$f"
}

# Bring a spoken clip to the speech loudness. A clip whose peaks (often a
# single click of the vocoder on a plosive) keep it from getting there is
# peak-limited first: a fast limiter that only touches the top 12 dB.
level_speech() {
  level_to "$1" "$SPEECH_TARGET_DB"
  if awk -v a="$(active_rms "$1")" -v t="$SPEECH_TARGET_DB" 'BEGIN { exit !(a < t - 1) }'; then
    local tmp
    tmp="$WORK/$(basename "$1" .wav).lim.wav"
    sx "$1" "$tmp" gain -n -1 compand 0.00002,0.01 -12,-12,0,-9 0 -90 0.002 gain -n -1 &&
      mv -f "$tmp" "$1"
    level_to "$1" "$SPEECH_TARGET_DB"
  fi
}

make_speech() {
  local out=$1 i n l
  for i in "${!PRAISE[@]}"; do
    n=$(printf '%02d' $((i + 1)))
    spawn speak female "$out/praise_$n.wav" "${PRAISE[$i]}"
  done
  for i in "${!ENCOURAGE[@]}"; do
    spawn speak female "$out/encourage_$((i + 1)).wav" "${ENCOURAGE[$i]}"
  done
  for l in {A..Z}; do
    spawn speak female "$out/letter_female_$l.wav" "${LETTER_FEMALE[$l]:-${LETTER_SAY[$l]}}" single
    spawn speak male "$out/letter_male_$l.wav" "${LETTER_MALE[$l]:-${LETTER_SAY[$l]}}" single
  done
  for i in {1..9}; do
    spawn speak female "$out/number_female_$i.wav" "${NUMBER_SAY[$i]}" single
    spawn speak male "$out/number_male_$i.wav" "${NUMBER_SAY[$i]}" single
  done
  join_all
}

# The words of the letter pictures, one a line, from the picture tool's
# letters.json ({ "A": ["Apple", ...], ... }). Plain text tools only: every
# string inside a [...] list is a word.
read_words() {
  tr -d '\r\n' <"$1" | grep -o '\[[^]]*\]' | grep -o '"[^"]*"' |
    sed 's/^"//; s/"$//' | awk 'NF && !seen[$0]++'
}

make_words() {
  local out=$1 json=$2 w f keep
  if [ ! -f "$json" ]; then
    echo "sounds: no $json yet; word clips skipped" >&2
    return 0
  fi
  keep="$WORK/words.keep"
  : >"$keep"
  while IFS= read -r w; do
    case $w in
      */* | .*) echo "sounds: word '$w' cannot be a file name, skipped" >&2; continue ;;
    esac
    echo "word_$w.wav" >>"$keep"
    spawn speak female "$out/word_$w.wav" "${WORD_SAY[$w]:-$w}" word
  done < <(read_words "$json")
  join_all || return 1
  # Drop clips of words the pictures no longer use.
  for f in "$out"/word_*.wav; do
    [ -e "$f" ] || continue
    grep -Fxq "$(basename "$f")" "$keep" || rm -f "$f"
  done
}
