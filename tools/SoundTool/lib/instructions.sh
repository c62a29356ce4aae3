# shellcheck shell=bash
# The spoken instruction each game opens with (instruct_<game>), in the
# same voice and at the same loudness as the praise. Sourced by
# make-sounds.sh and check-sounds.sh, not run.
#
# Starts With Letter says its letter right after its instruction, so its
# clip ends on the open question.

declare -A INSTRUCTIONS=(
  [make_your_train]="Now choose a color for each coach!" # the US lexicon misreads "colour"
  [match_shadow]="Find the shadow! Drag the picture onto it."
  [make_pairs]="Let's put the pictures back together!"
  [pattern]="What comes next?"
  [count]="Let's count them! Touch each one."
  [starts_with_letter]="Which one starts with"
)

# Instructions are spoken a little slower than the praise, for a two-year-old
# (the voice's own speed; below 1 is slower).
# shellcheck disable=SC2034 # read by speak in speech.sh
INSTRUCTION_TEMPO=0.9

# The clip names, sorted, one a line.
instruction_names() {
  local g
  for g in "${!INSTRUCTIONS[@]}"; do echo "instruct_$g"; done | sort
}

make_instructions() {
  local out=$1 g
  for g in "${!INSTRUCTIONS[@]}"; do
    spawn speak female "$out/instruct_$g.wav" "${INSTRUCTIONS[$g]}" instruction
  done
  join_all
}
