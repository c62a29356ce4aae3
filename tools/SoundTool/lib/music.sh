# shellcheck shell=bash
# The train-ride music loop and the two pattern tunes. Sourced by
# make-sounds.sh after effects.sh (it uses tone, bell and hz from there).
#
# Everything is built on an exact sample grid at 44100 Hz, so the loop
# length and the beats of the pattern tunes are exact to the sample.

# 126 beats a minute: one eighth note is exactly 10500 samples.
EIGHTH=10500
BARS=16

# The tune, in C major, one bar a line: NOTE:EIGHTHS, r for a rest. Four
# phrases of four bars; the last bar ends on G so the loop falls back into
# the first bar.
MELODY=(
  "E4:2 G4:2 C5:2 G4:2"
  "A4:2 C5:2 A4:2 F4:2"
  "G4:1 A4:1 B4:2 D5:2 B4:2"
  "C5:6 r:2"
  "E4:2 G4:2 C5:2 E5:2"
  "F5:2 E5:2 D5:2 C5:2"
  "B4:2 D5:2 G5:2 F5:2"
  "E5:4 C5:2 r:2"
  "A4:1 A4:1 C5:2 F5:2 C5:2"
  "G4:1 G4:1 C5:2 E5:2 C5:2"
  "D5:2 F5:2 A5:2 F5:2"
  "G5:2 F5:1 E5:1 D5:4"
  "E5:2 C5:2 G4:2 C5:2"
  "A4:2 C5:2 F5:2 A5:2"
  "G5:2 E5:2 C5:2 E5:2"
  "D5:2 B4:2 G4:4"
)
CHORDS=(C F G C C F G7 C F C Dm G C F C G)

# Chord tones for the off-beat strums, and the bass's root and fifth.
declare -A CHORD_NOTES=(
  [C]="C4 E4 G4" [F]="C4 F4 A4" [G]="B3 D4 G4" [G7]="B3 F4 G4" [Dm]="D4 F4 A4"
)
declare -A BASS_NOTES=(
  [C]="C3 G2" [F]="F2 C3" [G]="G2 D3" [G7]="G2 D3" [Dm]="D3 A2"
)

# Pad or cut $1 to exactly $2 samples, in place.
fit() {
  local tmp
  tmp="$WORK/fit.$BASHPID.wav"
  sx "$1" "$tmp" pad 0 "${2}s" trim 0 "${2}s" && mv -f "$tmp" "$1"
}

# One note of instrument $1 at pitch $2 lasting $3 eighths, exactly on the
# grid; made once and reused. Prints the file's path.
note() {
  local inst=$1 pitch=$2 n=$3 f len
  f="$WORK/music/$inst-${pitch//#/s}-$n.wav"
  if [ ! -f "$f" ]; then
    len=$((n * EIGHTH))
    # shellcheck disable=SC2034 # read by tone and bell
    local RATE=$MUSIC_RATE
    case $inst in
      rest)
        sx -r "$MUSIC_RATE" -c 1 -n "$f" trim 0 "${len}s"
        ;;
      lead)
        # Soft flute-bell: sine with a touch of octave and of triangle,
        # a slow decay and a short release at the end of the note.
        tone "$f.a.wav" sine "$pitch" "${len}s" 2.2
        tone "$f.b.wav" sine "$(hz "$pitch" 2)" "${len}s" 0.8
        tone "$f.c.wav" triangle "$pitch" "${len}s" 1.4
        sx -m -v 1 "$f.a.wav" -v 0.18 "$f.b.wav" -v 0.3 "$f.c.wav" "$f.m.wav"
        sx "$f.m.wav" "$f" fade h 0.015 fade t 0 "${len}s" 0.04
        ;;
      bass)
        tone "$f.a.wav" triangle "$pitch" "${len}s" 1.2 lowpass 700
        sx "$f.a.wav" "$f" fade t 0 "${len}s" 0.03
        ;;
      strum)
        # $2 is a chord name: its three tones plucked together.
        local t k=0 args=()
        for t in ${CHORD_NOTES[$pitch]}; do
          sx -r "$MUSIC_RATE" -c 1 -n "$f.$k.wav" synth "${len}s" pluck "$t" gain -10
          args+=(-v 0.33 "$f.$k.wav")
          k=$((k + 1))
        done
        sx -m "${args[@]}" "$f.m.wav"
        sx "$f.m.wav" "$f" lowpass 3000 fade h 0.003 fade t 0 "${len}s" 0.05
        ;;
      chug)
        # The wheels: a short brushed hiss; $2 is "hard" or "soft".
        sx -r "$MUSIC_RATE" -c 1 -n "$f.a.wav" synth 0.09 pinknoise gain -6 \
          highpass 1800 lowpass 6500 fade h 0.003 0.09 0.08
        local v=1
        [ "$pitch" = soft ] && v=0.5
        sx "$f.a.wav" "$f" vol "$v"
        ;;
      thump)
        tone "$f.a.wav" sine 110:55 0.12 0.4
        sx "$f.a.wav" "$f" lowpass 400
        ;;
      whistle)
        # A little train whistle: two tones a major third apart.
        tone "$f.a.wav" sine G5 "${len}s" 3
        tone "$f.b.wav" sine B5 "${len}s" 3
        sx -m -v 0.5 "$f.a.wav" -v 0.5 "$f.b.wav" "$f.m.wav"
        sx "$f.m.wav" "$f" fade q 0.04 "${len}s" 0.12 tremolo 6 20
        ;;
      *) echo "unknown instrument $inst" >&2; return 1 ;;
    esac
    fit "$f" "$len"
  fi
  echo "$f"
}

# Join a list of NOTE:EIGHTHS (r = rest) played by instrument $1 into $2.
track() {
  local inst=$1 out=$2 item p n files=()
  shift 2
  for item in "$@"; do
    p=${item%%:*} n=${item#*:}
    if [ "$p" = r ]; then files+=("$(note rest - "$n")"); else files+=("$(note "$inst" "$p" "$n")"); fi
  done
  sx "${files[@]}" "$out"
}

make_loop() {
  local out=$1 w=$WORK/music
  mkdir -p "$w"
  local b lead=() bass=() strum=() chug=() thump=() whistle=()
  for b in $(seq 0 $((BARS - 1))); do
    local total=0 item
    for item in ${MELODY[$b]}; do
      lead+=("$item")
      total=$((total + ${item#*:}))
    done
    [ "$total" -eq 8 ] || { echo "bar $((b + 1)) of the tune has $total eighths" >&2; return 1; }
    local c=${CHORDS[$b]} root fifth
    read -r root fifth <<<"${BASS_NOTES[$c]}"
    bass+=("$root:2" "$fifth:2" "$root:2" "$fifth:2")
    strum+=(r:1 "$c:1" r:1 "$c:1" r:1 "$c:1" r:1 "$c:1")
    chug+=(hard:1 soft:1 hard:1 soft:1 hard:1 soft:1 hard:1 soft:1)
    thump+=(low:2 r:2 low:2 r:2)
    # The whistle answers the tune in the rest at the end of bar 8.
    if [ "$b" -eq 7 ]; then whistle+=(r:6 toot:2); else whistle+=(r:8); fi
  done
  track lead "$w/lead.wav" "${lead[@]}"
  track bass "$w/bass.wav" "${bass[@]}"
  track strum "$w/strum.wav" "${strum[@]}"
  track chug "$w/chug.wav" "${chug[@]}"
  track thump "$w/thump.wav" "${thump[@]}"
  track whistle "$w/whistle.wav" "${whistle[@]}"
  sx -m -v 0.55 "$w/lead.wav" -v 0.4 "$w/bass.wav" -v 0.55 "$w/strum.wav" \
    -v 0.6 "$w/chug.wav" -v 0.45 "$w/thump.wav" -v 0.5 "$w/whistle.wav" "$w/dry.wav" gain -6

  # Seamless loop: play the bars twice through the reverb and keep the
  # second pass, whose start already carries the echo of the loop's end.
  local len=$((BARS * 8 * EIGHTH))
  sx "$w/dry.wav" "$w/dry.wav" "$w/twice.wav"
  # shellcheck disable=SC2046
  sx "$w/twice.wav" $(out_fmt "$MUSIC_RATE") "$out" highpass 30 \
    reverb 30 60 45 100 8 -6 channels 1 trim "${len}s" "${len}s" gain -n -1
}

# A pattern tune: bell notes, one each 0.5 s beat (22050 samples).
pattern_tune() {
  local out=$1 w k=0 p files=()
  shift
  w=$WORK/music/$(basename "$out" .wav)
  mkdir -p "$w"
  # shellcheck disable=SC2034 # read by tone and bell
  local RATE=$MUSIC_RATE
  for p in "$@"; do
    bell "$w/n$k.wav" "$p" 0.5 0.9
    sx "$w/n$k.wav" "$w/f$k.wav" fade t 0 0.5 0.04
    fit "$w/f$k.wav" 22050
    files+=("$w/f$k.wav")
    k=$((k + 1))
  done
  sx "${files[@]}" "$w/joined.wav"
  # shellcheck disable=SC2046
  sx "$w/joined.wav" $(out_fmt "$MUSIC_RATE") "$out" highpass 40 gain -n -1
  fit "$out" $((22050 * $#))
}

make_music() {
  local out=$1
  mkdir -p "$WORK/music"
  spawn make_loop "$out/music_loop.wav"
  spawn pattern_tune "$out/pattern_two.wav" C5 E5 C5 E5
  spawn pattern_tune "$out/pattern_three.wav" C5 E5 G5
  join_all
}
