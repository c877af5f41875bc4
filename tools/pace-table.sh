#!/usr/bin/env bash
# The scripted player's pace on five seeds, as the table in the README: each seed simulated for
# MINUTES (45 unless given) of game time with the built-in tuning, or the tuning FILE given second.
#   tools/pace-table.sh [MINUTES] [TUNING.toml]
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-45}"
tuning=()
if [[ $# -ge 2 ]]; then tuning=(--tuning "$2"); fi
dotnet build -c Release src/SandDollar.Desktop -v quiet -nologo >/dev/null
game=src/SandDollar.Desktop/bin/Release/net10.0/SandDollar.Desktop
out=$(mktemp -d)
for seed in 1 2 3 4 5; do
  "$game" --simulate "$minutes" --seed "$seed" "${tuning[@]}" >"$out/$seed.txt" 2>/dev/null &
done
wait
echo "| seed | first coins | first machine | longest wait | whole beach built | coins/min by quarter |"
echo "| --- | --- | --- | --- | --- | --- |"
for seed in 1 2 3 4 5; do
  field() { grep "^$1" "$out/$seed.txt" | sed -E "s/^$1 +//"; }
  echo "| $seed | $(field 'first coins' | cut -d' ' -f1) | $(field 'first machine' | cut -d' ' -f1) | $(field 'longest wait' | cut -d' ' -f1) | $(field 'whole beach built' | cut -d' ' -f1-4) | $(field 'coins per minute' | sed 's/  (each.*//') |"
done
rm -rf "$out"
