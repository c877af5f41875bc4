#!/usr/bin/env bash
# The scripted player's pace on several seeds, as the table in the README: each seed simulated for
# MINUTES (45 unless given) of game time with the built-in tuning, or the tuning FILE given second,
# then the median and the 90th percentile of each column under the seeds' rows.
#   SEEDS   the seeds (1 to 5 unless set)
#   PROFILE the scripted player's profile (--profile), the game's own default unless set
#   REPORTS=DIR keeps each seed's report in DIR/SEED
#   JOBS    how many seeds play at once (4 unless set; the machine may be shared)
#   BEACH=2 also the second beach's table, each time counted from the landing (120 minutes unless given)
#   [SEEDS="101 102 …"] [PROFILE=newcomer] [REPORTS=DIR] [JOBS=N] [BEACH=2] tools/pace-table.sh [MINUTES] [TUNING.toml]
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-$([[ "${BEACH:-1}" == 2 ]] && echo 120 || echo 45)}"
extra=()
if [[ $# -ge 2 ]]; then extra+=(--tuning "$2"); fi
if [[ -n "${PROFILE:-}" ]]; then extra+=(--profile "$PROFILE"); fi
dotnet build -c Release src/SandDollar.Desktop -v quiet -nologo >/dev/null
game=src/SandDollar.Desktop/bin/Release/net10.0/SandDollar.Desktop
seeds=(${SEEDS:-1 2 3 4 5})
jobs="${JOBS:-4}"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for seed in "${seeds[@]}"; do
  while [[ $(jobs -rp | wc -l) -ge $jobs ]]; do wait -n; done
  report=()
  if [[ -n "${REPORTS:-}" ]]; then report=(--report "$REPORTS/$seed"); fi
  "$game" --simulate "$minutes" --seed "$seed" "${extra[@]}" "${report[@]}" >"$out/$seed.txt" 2>/dev/null &
done
wait

# One row a seed: the times as the summary writes them, and each column again in plain numbers
# (seconds, or the figure itself; "-" where the run never got there) for the median and percentile.
# Nothing when the summary has no such line (a run that never reached the second beach), not an end of the script.
field() { grep "^$1" "$out/$2.txt" | head -1 | sed -E "s/^$1 +//" || true; }
seconds() { awk -F: '/^[0-9]+:[0-9]+(:[0-9]+)?$/ { n = split($0, p, ":"); s = 0; for (i = 1; i <= n; i++) s = s * 60 + p[i]; print s; next } { print "-" }'; }
echo "| seed | first coins | first machine | longest wait | whole beach built | everything bought | coins/min at 5 and 25 | chairs' share | coins/min by quarter |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- |"
: >"$out/numbers"
for seed in "${seeds[@]}"; do
  coins=$(field 'first coins' "$seed" | cut -d' ' -f1)
  machine=$(field 'first machine' "$seed" | cut -d' ' -f1)
  wait=$(field 'longest wait' "$seed" | cut -d' ' -f1)
  beach=$(field 'whole beach built' "$seed" | sed 's/ built)$/)/')
  everything=$(field 'everything bought' "$seed")
  growth=$(field 'growth' "$seed" | sed -E 's/^([0-9]+) coins\/min at minute 5, ([0-9]+) at minute 25: ([0-9.]+)x$/\1 → \2 (\3x)/')
  ratio=$(field 'growth' "$seed" | sed -nE 's/.*: ([0-9.]+)x$/\1/p')
  chairs=$(field "chairs' share" "$seed" | sed -nE 's/^([0-9]+) %.*/\1 %/p')
  echo "| $seed | $coins | $machine | $wait | $beach | $everything | $growth | ${chairs:--} | $(field 'coins per minute' "$seed" | sed 's/  (each.*//') |"
  share=${chairs% %}
  echo "$(seconds <<<"$coins") $(seconds <<<"$machine") $(seconds <<<"$wait") $(seconds <<<"$beach") $(seconds <<<"$everything") ${ratio:--} ${share:--}" >>"$out/numbers"
done

# The median and the 90th percentile (nearest rank) of each column. A run that never got there
# counts as later than any; for the growth and the chairs' share, where more is better, the
# percentile is the figure nine seeds in ten reach.
stats='
  function clock(s) { return s == "never" ? "never" : sprintf("%d:%02d", int(s / 60), int(s % 60)) }
  function rank(col, p, up,    n, i, j, t, v, k) {
    n = 0
    for (i = 1; i <= NR; i++) { v = cell[i, col]; if (v == "-") v = up ? 1e12 : -1e12; a[++n] = v + 0 }
    for (i = 2; i <= n; i++) { t = a[i]; for (j = i - 1; j >= 1 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
    k = int(p * n + 0.999999); if (k < 1) k = 1; if (k > n) k = n
    if (!up) k = n + 1 - k
    return a[k]
  }
  function median(col, up,    n, i, j, t, v) {
    n = 0
    for (i = 1; i <= NR; i++) { v = cell[i, col]; if (v == "-") v = up ? 1e12 : -1e12; a[++n] = v + 0 }
    for (i = 2; i <= n; i++) { t = a[i]; for (j = i - 1; j >= 1 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  function time(v) { return v >= 1e11 ? "never" : clock(v) }
  function figure(v, unit) { return v <= -1e11 ? "-" : sprintf("%.2f%s", v, unit) }
  function share(v) { return v <= -1e11 ? "-" : sprintf("%d %%", v) }
'
awk "$stats"'
  { for (c = 1; c <= NF; c++) cell[NR, c] = $c }
  END {
    if (NR == 0) exit
    printf "| median | %s | %s | %s | %s | %s | %s | %s | |\n", time(median(1, 1)), time(median(2, 1)), time(median(3, 1)), time(median(4, 1)), time(median(5, 1)), figure(median(6, 0), "x"), share(median(7, 0))
    printf "| 90th percentile | %s | %s | %s | %s | %s | %s | %s | |\n", time(rank(1, 0.9, 1)), time(rank(2, 0.9, 1)), time(rank(3, 0.9, 1)), time(rank(4, 0.9, 1)), time(rank(5, 0.9, 1)), figure(rank(6, 0.9, 0), "x"), share(rank(7, 0.9, 0))
  }' "$out/numbers"

# The second beach, each time counted from the landing: when the boat landed, the first coins and
# the first purchase there, the longest wait there until it stood, and when it stood.
if [[ "${BEACH:-1}" == 2 ]]; then
  echo
  echo "| seed | landed | first coins | first machine | longest wait | beach 2 built |"
  echo "| --- | --- | --- | --- | --- | --- |"
  : >"$out/beach2"
  for seed in "${seeds[@]}"; do
    landed=$(field 'beach 2 landed' "$seed" | cut -d' ' -f1)
    coins=$(field 'beach 2 first coins' "$seed" | cut -d' ' -f1)
    machine=$(field 'beach 2 first machine' "$seed" | cut -d' ' -f1)
    wait=$(field 'beach 2 longest wait' "$seed" | cut -d' ' -f1)
    built=$(field 'beach 2 built' "$seed" | cut -d' ' -f1)
    [[ "$built" =~ ^[0-9:]+$ ]] || built=""
    echo "| $seed | ${landed:-never} | ${coins:--} | ${machine:--} | ${wait:--} | ${built:-never} |"
    echo "$(seconds <<<"${landed:--}") $(seconds <<<"${coins:--}") $(seconds <<<"${machine:--}") $(seconds <<<"${wait:--}") $(seconds <<<"${built:--}")" >>"$out/beach2"
  done
  awk "$stats"'
    { for (c = 1; c <= NF; c++) cell[NR, c] = $c }
    END {
      if (NR == 0) exit
      printf "| median | %s | %s | %s | %s | %s |\n", time(median(1, 1)), time(median(2, 1)), time(median(3, 1)), time(median(4, 1)), time(median(5, 1))
      printf "| 90th percentile | %s | %s | %s | %s | %s |\n", time(rank(1, 0.9, 1)), time(rank(2, 0.9, 1)), time(rank(3, 0.9, 1)), time(rank(4, 0.9, 1)), time(rank(5, 0.9, 1))
    }' "$out/beach2"
fi
