#!/usr/bin/env bash
# The scripted player's pace on several seeds, as the table in the README: each seed simulated for
# MINUTES (45 unless given) of game time with the built-in tuning, or the tuning FILE given second.
# SEEDS names the seeds (1 to 5 unless set); REPORTS=DIR keeps each seed's report in DIR/SEED.
#   [SEEDS="101 102 …"] [REPORTS=DIR] tools/pace-table.sh [MINUTES] [TUNING.toml]
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-45}"
tuning=()
if [[ $# -ge 2 ]]; then tuning=(--tuning "$2"); fi
dotnet build -c Release src/SandDollar.Desktop -v quiet -nologo >/dev/null
game=src/SandDollar.Desktop/bin/Release/net10.0/SandDollar.Desktop
seeds=(${SEEDS:-1 2 3 4 5})
out=$(mktemp -d)
for seed in "${seeds[@]}"; do
  report=()
  if [[ -n "${REPORTS:-}" ]]; then report=(--report "$REPORTS/$seed"); fi
  "$game" --simulate "$minutes" --seed "$seed" "${tuning[@]}" "${report[@]}" >"$out/$seed.txt" 2>/dev/null &
done
wait
echo "| seed | first coins | first machine | longest wait | whole beach built | coins/min by quarter |"
echo "| --- | --- | --- | --- | --- | --- |"
for seed in "${seeds[@]}"; do
  field() { grep "^$1" "$out/$seed.txt" | sed -E "s/^$1 +//"; }
  echo "| $seed | $(field 'first coins' | cut -d' ' -f1) | $(field 'first machine' | cut -d' ' -f1) | $(field 'longest wait' | cut -d' ' -f1) | $(field 'whole beach built' | cut -d' ' -f1-4) | $(field 'coins per minute' | sed 's/  (each.*//') |"
done
rm -rf "$out"
