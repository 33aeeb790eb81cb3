#!/usr/bin/env bash
# Figures of the whole service, each in one run on this machine (tools/cluster.sh, the load tool):
#
#   bench/cluster-figures.sh scale-out   one instance against three, each held to 2 cores
#                                        (taskset and DOTNET_PROCESSOR_COUNT), PostgreSQL and nginx
#                                        on other cores, the load tool on others again; pgbench's
#                                        ceiling measured on the same cluster each time
#   bench/cluster-figures.sh sync-cost   three instances, results per second and pgbench with the
#                                        standby synchronous and without, twice each, on one cluster
#
# Settings: FIG_SECONDS (timed part, 20), FIG_PLAYERS (1000), FIG_CODE_ENTRIES (100 per player).
# Where the time goes is printed beside each figure: the cores each part of the cluster kept busy
# during the timed part, and the statements the database spent its time on.
set -uo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
cluster="$repo/tools/cluster.sh"
work=$(mktemp -d /tmp/lettra-figures.XXXXXX)
chmod 755 "$work"
export LETTRA_CLUSTER_DIR="$work/cluster"
seconds="${FIG_SECONDS:-20}"
players="${FIG_PLAYERS:-1000}"
entries="${FIG_CODE_ENTRIES:-100}"
load_dll="$repo/bench/Lettra.LoadTest/bin/Release/net10.0/Lettra.LoadTest.dll"
tick=$(getconf CLK_TCK)

say() { echo "figures: $*"; }
cleanup() { "$cluster" down >/dev/null 2>&1 || true; rm -rf "$work"; }
trap cleanup EXIT
trap "exit 130" INT TERM

limits="$repo/bench/load-limits.env"

dotnet build "$repo/bench/Lettra.LoadTest" -c Release -v q --nologo >"$work/build.log" 2>&1 \
  || { cat "$work/build.log"; exit 1; }

# CPU ticks of processes, their threads and the children they have reaped
ticks() {
  local t=0 p
  for p in "$@"; do
    [ -r "/proc/$p/stat" ] && t=$(( t + $(sed 's/^.*) //' "/proc/$p/stat" | awk '{print $12 + $13 + $14 + $15}') ))
  done
  echo "$t"
}
tree() { local p; for p in "$@"; do echo "$p"; ps -o pid= --ppid "$p" 2>/dev/null; done; }

state() { cat "$LETTRA_CLUSTER_DIR/state/$1" 2>/dev/null; }

# one load run; prints the load tool's figures and the cores each part used in the timed part
measure() { # label, load cpus (or ''), then extra load options
  local label=$1 cpus=$2; shift 2
  local pre=()
  [ -n "$cpus" ] && pre=(taskset -c "$cpus")
  eval "$("$cluster" env)"
  "${pre[@]}" dotnet "$load_dll" run --proxy "$LETTRA_PROXY" --db "$LETTRA_DB" --bench-db "$LETTRA_BENCH_DB" \
    --players "$players" --code-entries "$entries" --seconds "$seconds" --pgbench 10 "$@" >"$work/load.log" 2>&1 &
  local load=$!
  local end=$(( $(date +%s) + 300 ))
  until grep -q '^results: sending' "$work/load.log"; do
    kill -0 "$load" 2>/dev/null && [ "$(date +%s)" -lt "$end" ] || { cat "$work/load.log"; return 1; }
    sleep 0.1
  done
  local instances=() n
  for n in $(seq 1 "$(state instances)"); do instances+=("$(state "pid_i$n")"); done
  local pg=($(tree "$(state pid_pg_a)" "$(state pid_pg_b)")) ng=($(tree "$(state pid_nginx)"))
  "$cluster" db-psql -d lettra -c "select pg_stat_statements_reset()" >/dev/null 2>&1 || true
  local i0 p0 n0 l0 t0
  i0=$(ticks "${instances[@]}"); p0=$(ticks "${pg[@]}"); n0=$(ticks "${ng[@]}"); l0=$(ticks "$load"); t0=$(date +%s.%N)
  until grep -q '^results: [0-9]* acknowledged' "$work/load.log"; do
    kill -0 "$load" 2>/dev/null || break
    sleep 0.1
  done
  local i1 p1 n1 l1 t1
  pg=($(tree "$(state pid_pg_a)" "$(state pid_pg_b)"))
  i1=$(ticks "${instances[@]}"); p1=$(ticks "${pg[@]}"); n1=$(ticks "${ng[@]}"); l1=$(ticks "$load"); t1=$(date +%s.%N)
  "$cluster" db-psql -d lettra -tAc "select round(total_exec_time)::text || ' ms  ' || calls || ' calls  ' || left(regexp_replace(query, '\s+', ' ', 'g'), 90) from pg_stat_statements order by total_exec_time desc limit 8" \
    >"$work/statements.txt" 2>/dev/null || true
  wait "$load"
  local rc=$?
  grep -E '^(results|check|pgbench|ratio|load)' "$work/load.log" | grep -v '^results: sending' | sed "s/^/  $label: /"
  awk -v i=$((i1 - i0)) -v p=$((p1 - p0)) -v n=$((n1 - n0)) -v l=$((l1 - l0)) -v a="$t0" -v b="$t1" -v hz="$tick" -v who="$label" \
    'BEGIN { s = b - a; printf "  %s: cores busy in the timed part: instances %.2f, PostgreSQL %.2f, nginx %.2f, load tool %.2f\n", who, i / hz / s, p / hz / s, n / hz / s, l / hz / s }'
  if [ -s "$work/statements.txt" ]; then
    echo "  $label: the database's time by statement (timed part):"
    sed "s/^/    /" "$work/statements.txt"
  fi
  rate=$(sed -n 's/^results: [0-9]* acknowledged in .* = \([0-9]*\) per second$/\1/p' "$work/load.log")
  ceiling=$(sed -n 's/^pgbench: .*: \([0-9]*\) per second$/\1/p' "$work/load.log")
  return $rc
}

up() {
  env "$@" LETTRA_NO_BUILD="${built:-0}" LETTRA_INSTANCE_ENV="$limits" "$cluster" up >"$work/up.log" 2>&1 \
    || { cat "$work/up.log"; exit 1; }
  built=1
}

scale_out() {
  local cores; cores=$(nproc)
  [ "$cores" -ge 8 ] || { say "scale-out needs at least 8 cores"; return 1; }
  local inst=(0-1 2-3 4-5) infra load
  if [ "$cores" -ge 12 ]; then infra="6-$(( cores - 4 ))"; load="$(( cores - 3 ))-$(( cores - 1 ))"
  else infra="6-$(( cores - 1 ))"; load="$infra"; fi
  say "instances on cores ${inst[*]}; PostgreSQL and nginx on $infra; the load tool on $load"
  up LETTRA_INSTANCES=1 LETTRA_INSTANCE_CPUS="${inst[0]}" LETTRA_INFRA_CPUS="$infra"
  measure "one instance" "$load"; local one=$rate c1=$ceiling
  "$cluster" down >/dev/null
  up LETTRA_INSTANCES=3 LETTRA_INSTANCE_CPUS="${inst[*]}" LETTRA_INFRA_CPUS="$infra"
  measure "three instances" "$load"; local three=$rate c3=$ceiling
  "$cluster" down >/dev/null
  awk -v a="$one" -v b="$three" -v c="$c3" 'BEGIN {
    goal = 2.2 * a; if (0.9 * c < goal) goal = 0.9 * c
    printf "figures: scale-out: %d results per second on one instance, %d on three = %.2fx; goal %.0f per second (2.2x, or 90%% of pgbench'"'"'s %d): %s\n", a, b, b / a, goal, c, (b >= goal ? "met" : "not met") }'
}

# on, off, on, off: the database grows with every run, so each side gets an early and a late one
sync_cost() {
  up LETTRA_INSTANCES=3
  local on=() off=() mode
  for mode in on off on off; do
    "$cluster" sync "$mode" >/dev/null
    measure "standby sync $mode" ""
    if [ "$mode" = on ]; then on+=("$rate $ceiling"); else off+=("$rate $ceiling"); fi
  done
  "$cluster" down >/dev/null
  printf '%s\n' "${on[@]}" | awk '{ r += $1; c += $2 } END { printf "%d %d\n", r / NR, c / NR }' >"$work/on"
  printf '%s\n' "${off[@]}" | awk '{ r += $1; c += $2 } END { printf "%d %d\n", r / NR, c / NR }' >"$work/off"
  read -r with cwith <"$work/on"; read -r without cwithout <"$work/off"
  awk -v a="$with" -v b="$without" -v c="$cwith" -v d="$cwithout" 'BEGIN {
    printf "figures: sync-cost: results per second %d with the standby synchronous, %d without (%+.0f%%); pgbench %d with, %d without (%+.0f%%)\n", a, b, (a - b) * 100 / b, c, d, (c - d) * 100 / d }'
}

case "${1:-}" in
  scale-out) scale_out ;;
  sync-cost) sync_cost ;;
  *) sed -n '2,13p' "$0"; exit 2 ;;
esac
