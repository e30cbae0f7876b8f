#!/usr/bin/env bash
# First drawn frame and steady drawn frames of every menu scene in a real window under Xvfb.
# Each scene runs RUNS times; the script prints the median of the desktop's own --timing figures.
# Usage: bench/menu-frames.sh [RUNS]   (needs xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build src/Jomu.Desktop -c Release -clp:ErrorsOnly >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
printf "%-8s %14s %14s %10s\n" scene first-frame-ms frame-med-ms alloc-B
for scene in Start Menu Menu-2 Drive Drive2 Drive3 Drive-2; do
  first=(); med=(); alloc=()
  for ((i = 0; i < runs; i++)); do
    out=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project src/Jomu.Desktop -- \
      --data-dir "$data" --scene "$scene" --frames 180 --timing 2>&1 | grep '^timing:' || true)
    first+=("$(sed -n 's/.*first drawn frame \([0-9.]*\) ms.*/\1/p' <<<"$out")")
    med+=("$(sed -n 's/.*drawn frame.* median \([0-9.]*\) ms,.*/\1/p' <<<"$out" | head -1)")
    alloc+=("$(sed -n 's/.*timing: \([0-9]*\) bytes allocated per drawn frame.*/\1/p' <<<"$out")")
  done
  printf "%-8s %14s %14s %10s\n" "$scene" "$(printf '%s\n' "${first[@]}" | median)" "$(printf '%s\n' "${med[@]}" | median)" "$(printf '%s\n' "${alloc[@]}" | median)"
done
