#!/usr/bin/env bash
# Makes every sound of Learning Train.
#
#   bash tools/SoundTool/make-sounds.sh [OUT_DIR] [STEP ...]
#
# OUT_DIR defaults to assets/audio of this checkout. STEP is any of
# speech, instructions, effects, music, words (default: all of them). The words step reads
# the picture tool's assets/sprites/letters/letters.json (or $LETTERS_JSON)
# and speaks every word in it.
#
# Needs: sox, festival, festvox-us-slt-hts, festvox-kallpc16k (Debian).
# $JOBS limits how many clips are made at once (default: number of cores).
set -euo pipefail

HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)

OUT=${1:-$ROOT/assets/audio}
[ $# -gt 0 ] && shift
STEPS=("$@")
[ ${#STEPS[@]} -eq 0 ] && STEPS=(speech instructions effects music words)
LETTERS_JSON=${LETTERS_JSON:-$ROOT/assets/sprites/letters/letters.json}

for tool in sox text2wave; do
  command -v "$tool" >/dev/null || {
    echo "sounds: $tool is missing; install sox festival festvox-us-slt-hts festvox-kallpc16k" >&2
    exit 1
  }
done

WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
export WORK

# shellcheck source=lib/audio.sh
. "$HERE/lib/audio.sh"
# shellcheck source=lib/speech.sh
. "$HERE/lib/speech.sh"
# shellcheck source=lib/instructions.sh
. "$HERE/lib/instructions.sh"
# shellcheck source=lib/effects.sh
. "$HERE/lib/effects.sh"
# shellcheck source=lib/music.sh
. "$HERE/lib/music.sh"

mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

for step in "${STEPS[@]}"; do
  echo "sounds: $step"
  case $step in
    speech) make_speech "$OUT" ;;
    effects) make_effects "$OUT" ;;
    music) make_music "$OUT" ;;
    instructions) make_instructions "$OUT" ;;
    words) make_words "$OUT" "$LETTERS_JSON" ;;
    *) echo "sounds: unknown step $step (speech, instructions, effects, music, words)" >&2; exit 2 ;;
  esac
done
echo "sounds: done, $(find "$OUT" -maxdepth 1 -name '*.wav' | wc -l) clips in $OUT"
