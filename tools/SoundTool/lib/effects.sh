# shellcheck shell=bash
# Sound effects, all synthesised with sox. Sourced by make-sounds.sh.
#
# Everything is soft and bright: sine and triangle tones, notes of C major,
# short decays, nothing buzzy or low and loud.

# A decaying tone into $1: wave $2 at pitch $3 (Hz or a note name like C5),
# $4 seconds long, falling by 90 dB over $5 seconds (an exponential decay,
# like a struck bar). Any further arguments are sox effects applied to the
# raw tone first (a filter, a tremolo). $RATE, if set, overrides the
# sample rate (voices and effects rate by default).
tone() {
  local out=$1 wave=$2 pitch=$3 len=$4 t90=$5
  shift 5
  sx -r "${RATE:-$VOICE_RATE}" -c 1 -n "$out" synth "$len" "$wave" "$pitch" gain -8 "$@" \
    pad 0 "$t90" fade h 0.003 fade l 0 "$t90" "$t90" trim 0 "$len" fade t 0 "$len" 0.008
}

# A tone whose pitch follows a path: wave $2 through the breakpoints
# "SECONDS:HZ ..." in $3 (straight lines between them, first one at 0), at
# rate $4. The pieces are joined in phase, so the wave has no seams.
glide() {
  local out=$1 wave=$2 path=$3 rate=$4 parts=() k=0 n from to ph
  # Each piece: its length in samples, start and end pitch, start phase.
  while read -r n from to ph; do
    sx -r "$rate" -c 1 -n "$out.g$k.wav" synth "${n}s" "$wave" "$from:$to" 0 "$ph" gain -8
    parts+=("$out.g$k.wav")
    k=$((k + 1))
  done < <(awk -v r="$rate" -v p="$path" 'BEGIN {
      n = split(p, pts, " "); cyc = 0; done = 0
      for (i = 1; i < n; i++) {
        split(pts[i], a, ":"); split(pts[i + 1], b, ":")
        s = int(b[1] * r + 0.5) - done
        if (s <= 0) continue
        printf "%d %.3f %.3f %.4f\n", s, a[2], b[2], (cyc - int(cyc)) * 100
        cyc += (a[2] + b[2]) / 2 * s / r; done += s
      } }')
  sx "${parts[@]}" "$out"
  rm -f "${parts[@]}"
}

# Pitch path for a spring's "boing": from $1 Hz falling to $2 Hz over $3
# seconds, wobbling $4 times a second by a share $5 of the pitch that dies
# away.
boing_path() {
  awk -v f0="$1" -v f1="$2" -v len="$3" -v rate="$4" -v d="$5" 'BEGIN {
    step = 0.5 / rate; k = 0
    for (t = 0; t <= len + 1e-9; t += step) {
      f = f0 * (f1 / f0) ^ (t / len)
      w = (k % 2 ? -1 : 1) * d * exp(-t / (len * 0.35))
      if (k == 0) w = 0
      printf "%.4f:%.2f ", t, f * (1 + w); k++
    } }'
}

# Like tone, but a held note with a soft start and end (no decay): wave $2,
# pitch $3 (a sweep like 300:200 is fine), $4 seconds, $5 seconds of attack
# and of release.
held() {
  local out=$1 wave=$2 pitch=$3 len=$4 edge=$5
  shift 5
  sx -r "${RATE:-$VOICE_RATE}" -c 1 -n "$out" synth "$len" "$wave" "$pitch" gain -8 "$@" \
    fade q "$edge" "$len" "$edge"
}

# A bell-like note: fundamental plus two quieter, faster-dying overtones.
bell() {
  local out=$1 pitch=$2 len=$3 t90=$4 b
  b="${out%.wav}"
  tone "$b.p1.wav" sine "$pitch" "$len" "$t90"
  tone "$b.p2.wav" sine "$(hz "$pitch" 2)" "$len" "$(awk -v t="$t90" 'BEGIN { print t * 0.5 }')"
  tone "$b.p3.wav" sine "$(hz "$pitch" 4)" "$len" "$(awk -v t="$t90" 'BEGIN { print t * 0.25 }')"
  sx -m -v 1 "$b.p1.wav" -v 0.35 "$b.p2.wav" -v 0.12 "$b.p3.wav" "$out"
}

# Frequency in Hz of note $1 (C5, F#4, or a number of Hz), times $2.
hz() {
  awk -v n="$1" -v m="${2:-1}" 'BEGIN {
    if (n ~ /^[0-9.]+$/) { printf "%.3f", n * m; exit }
    split("C C# D D# E F F# G G# A A# B", names, " ")
    l = substr(n, 1, length(n) - 1); o = substr(n, length(n)) + 0
    for (i = 1; i <= 12; i++) if (names[i] == l) s = i - 10
    printf "%.3f", 440 * 2 ^ ((s + (o - 4) * 12) / 12) * m }'
}

# Mix clips into $1. Each further argument is VOLUME:START_SECONDS:FILE.
mix_at() {
  local out=$1 args=() item v t f p k=0
  shift
  for item in "$@"; do
    v=${item%%:*} item=${item#*:}
    t=${item%%:*} f=${item#*:}
    if [ "$t" != 0 ]; then
      p="${out%.wav}.at$k.wav"
      sx "$f" "$p" pad "$t" 0
      f=$p
    fi
    args+=(-v "$v" "$f")
    k=$((k + 1))
  done
  if [ ${#args[@]} -eq 2 ]; then
    sx "${args[1]}" "$out" vol "${args[0]}"
  else
    sx -m "${args[@]}" "$out"
  fi
}

# Trim, fade, resample and normalise a raw effect into the game's format.
fx_finish() {
  sx "$1" "$1.hp.wav" highpass 40 && trim_finish "$1.hp.wav" "$2" "$VOICE_RATE" 60
}

# Toy train horn: two friendly toots of a major-third chord, the second
# longer, with a little wobble like a squeezed rubber horn.
fx_horn() {
  local w=$WORK/fx/horn out=$1
  mkdir -p "$w"
  local len
  for len in 0.26 0.4; do
    held "$w/lo$len.wav" triangle A4 "$len" 0.03 tremolo 7 12
    held "$w/hi$len.wav" triangle C#5 "$len" 0.03 tremolo 7 12
    held "$w/sq$len.wav" square A4 "$len" 0.03 lowpass 1400 lowpass 1400
    mix_at "$w/t$len.wav" "1:0:$w/lo$len.wav" "0.8:0:$w/hi$len.wav" "0.25:0:$w/sq$len.wav"
  done
  mix_at "$w/mix.wav" "1:0:$w/t0.26.wav" "1:0.34:$w/t0.4.wav"
  sx "$w/mix.wav" "$w/raw.wav" lowpass 2600
  fx_finish "$w/raw.wav" "$out"
}

# Bright bloops: a quick upward sweep that dies away. $2 is the pitch it
# lands on, $3 the length.
fx_pop() {
  local out=$1 pitch=$2 len=$3 w
  w=$WORK/fx/$(basename "$out" .wav)
  mkdir -p "$w"
  local from to
  from=$(hz "$pitch" 0.55) to=$(hz "$pitch")
  tone "$w/a.wav" sine "$from/$to" "$len" "$(awk -v l="$len" 'BEGIN { print l * 2.2 }')"
  tone "$w/b.wav" triangle "$(hz "$to" 2)" "$len" "$(awk -v l="$len" 'BEGIN { print l * 0.8 }')"
  mix_at "$w/raw.wav" "1:0:$w/a.wav" "0.12:0:$w/b.wav"
  fx_finish "$w/raw.wav" "$out"
}

# Happy chimes: bell notes at the given times. Arguments after $1 are
# NOTE:START pairs; a note dies away over $RING seconds (default 0.9).
fx_chime() {
  local out=$1 w item k=0 parts=()
  shift
  w=$WORK/fx/$(basename "$out" .wav)
  mkdir -p "$w"
  for item in "$@"; do
    bell "$w/n$k.wav" "${item%%:*}" 0.6 "${RING:-0.9}"
    parts+=("0.7:${item#*:}:$w/n$k.wav")
    k=$((k + 1))
  done
  mix_at "$w/raw.wav" "${parts[@]}"
  fx_finish "$w/raw.wav" "$out"
}

# Gentle "wrong" sounds: soft, low-ish and round, never a buzzer.
fx_wrong_boing() {
  local w=$WORK/fx/wrong_1 out=$1
  mkdir -p "$w"
  # A soft spring: the pitch wobbles over a slow fall, the wobble dying away.
  glide "$w/a0.wav" sine "$(boing_path 392 294 0.42 13 0.1)" "$VOICE_RATE"
  glide "$w/b0.wav" triangle "$(boing_path 784 588 0.42 13 0.1)" "$VOICE_RATE"
  sx "$w/a0.wav" "$w/a.wav" fade h 0.01 pad 0 0.9 fade l 0 0.9 0.9 trim 0 0.42 fade t 0 0.42 0.02
  sx "$w/b0.wav" "$w/b.wav" lowpass 2000 fade h 0.01 pad 0 0.4 fade l 0 0.4 0.4 trim 0 0.42
  mix_at "$w/raw.wav" "1:0:$w/a.wav" "0.12:0:$w/b.wav"
  fx_finish "$w/raw.wav" "$out"
}

fx_wrong_uhoh() {
  local w=$WORK/fx/wrong_2 out=$1
  mkdir -p "$w"
  # "Uh-oh": two soft hums, the second a major third lower and sagging a
  # little, both dying away rather than held.
  tone "$w/a.wav" triangle E4 0.16 0.9 lowpass 1200
  tone "$w/b.wav" triangle "$(hz E4 0.8):$(hz E4 0.76)" 0.25 0.7 lowpass 1200
  tone "$w/c.wav" sine E5 0.16 0.5
  tone "$w/d.wav" sine "$(hz E5 0.8):$(hz E5 0.76)" 0.25 0.4
  mix_at "$w/raw.wav" "1:0:$w/a.wav" "1:0.17:$w/b.wav" "0.2:0:$w/c.wav" "0.2:0.17:$w/d.wav"
  fx_finish "$w/raw.wav" "$out"
}

fx_wrong_bloop() {
  local w=$WORK/fx/wrong_3 out=$1
  mkdir -p "$w"
  # A soft downward "bwoop", like a bubble sinking.
  tone "$w/a.wav" sine "G4/C4" 0.4 1.2 tremolo 9 20
  tone "$w/b.wav" triangle "G5/C5" 0.4 0.5
  mix_at "$w/raw.wav" "1:0:$w/a.wav" "0.08:0:$w/b.wav"
  fx_finish "$w/raw.wav" "$out"
}

# A coach design appears: an airy whoosh that lands on a soft pop.
fx_coach_insta() {
  local w=$WORK/fx/coach_insta out=$1
  mkdir -p "$w"
  sx -r "$VOICE_RATE" -c 1 -n "$w/air.wav" synth 0.3 pinknoise gain -12 \
    highpass 500 lowpass 3000 fade q 0.22 0.3 0.08
  held "$w/rise.wav" sine "C5/C6" 0.3 0.1 lowpass 3000
  tone "$w/pop.wav" sine "G5/C6" 0.14 0.3
  mix_at "$w/raw.wav" "0.7:0:$w/air.wav" "0.15:0:$w/rise.wav" "0.9:0.26:$w/pop.wav"
  fx_finish "$w/raw.wav" "$out"
}

# Two coaches bump and paint flies: a soft wet splat and a twinkle of
# sparkles on top.
fx_coach_collide() {
  local w=$WORK/fx/coach_collide out=$1
  mkdir -p "$w"
  sx -r "$VOICE_RATE" -c 1 -n "$w/splat.wav" synth 0.16 brownnoise gain -6 \
    lowpass 1800 highpass 120 fade h 0.004 0.16 0.15
  tone "$w/thud.wav" sine "330/140" 0.14 0.3
  local k=0 parts=() n
  for n in E6:0.07 G6:0.13 C7:0.19 E7:0.25; do
    bell "$w/s$k.wav" "${n%%:*}" 0.3 0.3
    parts+=("0.32:${n#*:}:$w/s$k.wav")
    k=$((k + 1))
  done
  mix_at "$w/raw.wav" "0.8:0:$w/splat.wav" "0.7:0:$w/thud.wav" "${parts[@]}"
  fx_finish "$w/raw.wav" "$out"
}

make_effects() {
  local out=$1
  mkdir -p "$WORK/fx"
  spawn fx_horn "$out/horn.wav"
  local i pitches=(C5 D5 E5 G5 A5) lens=(0.24 0.22 0.2 0.18 0.16)
  for i in 0 1 2 3 4; do
    spawn fx_pop "$out/pop_$((i + 1)).wav" "${pitches[$i]}" "${lens[$i]}"
  done
  # Rising arpeggio; "ta-da"; a quick run up to a ringing top note.
  spawn fx_chime "$out/correct_1.wav" C5:0 E5:0.09 G5:0.18 C6:0.27
  RING=1.1 spawn fx_chime "$out/correct_2.wav" G5:0 C6:0.13 E6:0.13 G6:0.2
  spawn fx_chime "$out/correct_3.wav" C5:0 D5:0.06 E5:0.12 G5:0.18 A5:0.24 C6:0.3
  spawn fx_wrong_boing "$out/wrong_1.wav"
  spawn fx_wrong_uhoh "$out/wrong_2.wav"
  spawn fx_wrong_bloop "$out/wrong_3.wav"
  spawn fx_coach_insta "$out/coach_insta.wav"
  spawn fx_coach_collide "$out/coach_collide.wav"
  join_all || return 1
  # Even out loudness within each kind.
  level_group "$out"/pop_[1-5].wav
  level_group "$out"/correct_[1-3].wav
  level_group "$out"/wrong_[1-3].wav
}
