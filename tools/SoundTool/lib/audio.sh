# shellcheck shell=bash
# Shared sox helpers for the sound tool. Sourced, not run.
#
# Every clip the game loads is 16-bit signed PCM, mono. Voices and effects
# are 22050 Hz, the music loop and the two pattern tunes 44100 Hz.

# shellcheck disable=SC2034 # used by the other parts of the tool
VOICE_RATE=22050
# shellcheck disable=SC2034
MUSIC_RATE=44100

# Loudness every spoken clip is brought to: mean power of the frames that
# carry speech (see active_rms), in dB relative to full scale.
# shellcheck disable=SC2034
SPEECH_TARGET_DB=-14.5

# sox in repeatable mode, so the same script gives the same files.
sx() { sox -R -V1 "$@"; }

# The output format options for a finished clip at rate $1.
out_fmt() { echo "-r $1 -c 1 -b 16 -e signed-integer"; }

# Start and end, in seconds, of the sound in $1: from the first to the last
# 5 ms frame whose power lies within $2 dB of the loudest frame, widened by
# one frame on each side.
sound_bounds() {
  local r
  r=$(sox --i -r "$1")
  sox "$1" -t dat - 2>/dev/null | awk -v w=$((r / 200)) -v db="$2" '
    /^;/ { next }
    { n++; s += $2 * $2; if (n == w) { p[k++] = s / w; n = 0; s = 0 } }
    END {
      m = 0; for (i = 0; i < k; i++) if (p[i] > m) m = p[i]
      f = -1; l = -1; lim = m * 10 ^ (-db / 10)
      for (i = 0; i < k; i++) if (p[i] > lim) { if (f < 0) f = i; l = i }
      if (f < 0) { print "0 0"; exit }
      f = (f > 0) ? f - 1 : 0; l = (l < k - 1) ? l + 2 : k
      printf "%.4f %.4f\n", f * 0.005, l * 0.005
    }'
}

# Finish a clip: cut $1 down to its sound (everything more than $4 dB under
# its loudest moment at either end is silence), run the sox effects given
# after $4, put 5 ms fades on both ends and 10 ms of silence around it,
# resample to $3 and peak-normalise to -1 dBFS into $2.
trim_finish() {
  local in=$1 out=$2 rate=$3 db=$4 from to
  shift 4
  read -r from to <<<"$(sound_bounds "$in" "$db")"
  # shellcheck disable=SC2046
  sx "$in" $(out_fmt "$rate") "$out" trim "$from" "=$to" gain -n -3 \
    "$@" fade h 0.005 -0 0.005 pad 0.01 0.01 rate -v "$rate" gain -n -1
}

# Peak level of $1 in dBFS.
peak_db() { sox "$1" -n stats 2>&1 | awk '/^Pk lev dB/ {print $4}'; }

# Duration of $1 in seconds and in samples.
dur_s() { sox --i -D "$1"; }
dur_samples() { sox --i -s "$1"; }

# Mean power, in dB, of the 10 ms frames of $1 that lie within 30 dB of its
# loudest frame, weighted roughly like the ear (less bass, a little more
# presence). Unlike a plain RMS it does not drop for a phrase with a
# pause in it, so it compares short clips the way an ear does.
active_rms() {
  local r
  r=$(sox --i -r "$1")
  sox "$1" -t dat - highpass 100 treble 4 1500 2>/dev/null | awk -v w=$((r / 100)) '
    NR > 2 { n++; s += $2 * $2; if (n == w) { p[k++] = s / w; n = 0; s = 0 } }
    END {
      m = 0; for (i = 0; i < k; i++) if (p[i] > m) m = p[i]
      if (m == 0) { print "-200"; exit }
      t = 0; c = 0
      for (i = 0; i < k; i++) if (p[i] > m / 1000) { t += p[i]; c++ }
      printf "%.2f\n", 10 * log(t / c) / log(10)
    }'
}

# Bring clip $1 towards loudness $2 (dB, as active_rms measures it): a louder
# clip is turned down to it, a quieter one is turned up only as far as its
# peak allows (-1 dBFS), so nothing is ever clipped or limited.
level_to() {
  local f=$1 target=$2 now pk g tmp
  now=$(active_rms "$f")
  pk=$(peak_db "$f")
  g=$(awk -v t="$target" -v n="$now" -v p="$pk" 'BEGIN {
        g = t - n; room = -1 - p; if (g > room) g = room
        if (g > -0.05 && g < 0.05) g = 0
        printf "%.2f", g }')
  [ "$g" = "0.00" ] && return 0
  tmp="$WORK/$(basename "$f" .wav).lvl.wav"
  # shellcheck disable=SC2046
  sx "$f" $(out_fmt "$(sox --i -r "$f")") "$tmp" gain "$g" && mv -f "$tmp" "$f"
}

# Even out a group of clips of one kind: every clip is brought to the
# loudness of the quietest one (turning clips up would clip them).
level_group() {
  local f min
  min=$(for f in "$@"; do active_rms "$f"; done | sort -g | head -n 1)
  for f in "$@"; do level_to "$f" "$min"; done
}

# Run "$@" in the background, keeping at most $JOBS jobs at once. A failed
# job leaves a mark in $WORK/failed.
JOBS=${JOBS:-$(nproc 2>/dev/null || echo 4)}
spawn() {
  while [ "$(jobs -rp | wc -l)" -ge "$JOBS" ]; do wait -n || true; done
  ( "$@" || { echo "failed: $*" >>"$WORK/failed"; exit 1; } ) &
}
join_all() {
  wait || true
  if [ -s "$WORK/failed" ]; then
    cat "$WORK/failed" >&2
    return 1
  fi
}
