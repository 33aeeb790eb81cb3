#!/usr/bin/env bash
# The tournament service broken on purpose under load: each case starts its own cluster
# (tools/cluster.sh), runs the load tool through the proxy for a bounded time, breaks one thing
# mid-load, mends it, and ends with the load tool's database check. A case passes when no
# acknowledged result is lost or stored twice and every client's retries drained within 30 s of
# the repair.
#
#   bench/faults.sh [CASE...]      (no case: all of them)
#
#   instance-kill  one instance killed with SIGKILL, started again 10 s later
#   db-stop        PostgreSQL's primary stopped (fast shutdown) for 10 s
#   db-kill        the primary's postmaster killed with SIGKILL, started again 10 s later
#   db-late        an instance started while the database is down, then the database comes up
#   partition      one instance cut off from the database for 10 s (network namespaces, nftables)
#   failover       the primary killed with SIGKILL, the standby promoted; then the same again the
#                  other way round, so the rebuilt node is shown to take over too
#   forwarded      a forged X-Forwarded-For through the proxy counts against the real address
#   ci             the short form for CI: forwarded, then 20 s of load with one instance killed
#
# Settings: FAULT_SECONDS (load per case, 40), FAULT_RATE (results per second, 250),
# FAULT_PLAYERS (300). Every loop here is bounded; each case tears its cluster down, also on failure.
set -uo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
cluster="$repo/tools/cluster.sh"
work=$(mktemp -d /tmp/lettra-faults.XXXXXX)
chmod 755 "$work"
export LETTRA_CLUSTER_DIR="$work/cluster"
seconds="${FAULT_SECONDS:-40}"
rate="${FAULT_RATE:-250}"
players="${FAULT_PLAYERS:-300}"
load_dll="$repo/bench/Lettra.LoadTest/bin/Release/net10.0/Lettra.LoadTest.dll"
published=0
results=()

say() { echo "faults: $*"; }
now_ms() { date +%s%3N; }

cleanup() {
  [ -n "${load_pid:-}" ] && kill -0 "$load_pid" 2>/dev/null && kill "$load_pid" 2>/dev/null
  "$cluster" down >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
trap "exit 130" INT TERM

limits="$repo/bench/load-limits.env"

build_load() {
  say "building the load tool"
  dotnet build "$repo/bench/Lettra.LoadTest" -c Release -v q --nologo >"$work/build.log" 2>&1 \
    || { cat "$work/build.log"; say "the load tool did not build"; exit 1; }
}

up() { # extra environment assignments for cluster.sh
  local no_build=0
  [ "$published" = 1 ] && no_build=1
  if ! env LETTRA_NO_BUILD="$no_build" "$@" "$cluster" up >"$work/up.log" 2>&1; then
    cat "$work/up.log"; return 1
  fi
  published=1
  eval "$("$cluster" env)"
}

# starts the load in the background; its output goes to $work/load.log
start_load() { # load seconds
  rm -f "$work/recovered"
  "$cluster" exec dotnet "$load_dll" run --proxy "$LETTRA_PROXY" --db "$LETTRA_DB" \
    --players "$players" --code-entries $(( rate * $1 / players + 2 )) --rate "$rate" --seconds "$1" \
    --drain 60 --recovered-file "$work/recovered" >"$work/load.log" 2>&1 &
  load_pid=$!
  local end=$(( $(date +%s) + 180 ))
  until grep -q '^results: sending' "$work/load.log"; do
    if ! kill -0 "$load_pid" 2>/dev/null || [ "$(date +%s)" -gt "$end" ]; then
      cat "$work/load.log"; say "the load never started sending"; return 1
    fi
    sleep 0.2
  done
  load_started=$(now_ms)
}

mark_recovered() { now_ms >"$work/recovered"; say "repaired at +$(( ($(now_ms) - load_started) / 1000 )) s"; }

wait_ready() { # instance; bounded
  local end=$(( $(date +%s) + 60 ))
  until "$cluster" instance-ready "$1"; do
    [ "$(date +%s)" -lt "$end" ] || { say "instance $1 never became ready"; return 1; }
    sleep 0.2
  done
}

finish() { # case name
  local rc=0
  wait "$load_pid" || rc=$?
  load_pid=""
  grep -E '^(setup|results|timeline|drain|check|load)' "$work/load.log" | grep -v '^timeline (acknowledged' | sed "s/^/  $1: /"
  grep '^timeline (acknowledged' "$work/load.log" | cut -c1-400 | sed "s/^/  $1: /"
  "$cluster" down >/dev/null 2>&1 || true
  if [ "$rc" = 0 ]; then results+=("$1: passed"); else results+=("$1: FAILED"); fi
  return "$rc"
}

case_instance_kill() { # load seconds (default the fault length)
  local secs="${1:-$seconds}"
  up LETTRA_INSTANCE_ENV="$limits" || return 1
  start_load "$secs" || return 1
  sleep $(( secs / 4 ))
  "$cluster" instance-kill 2; say "instance 2 killed with SIGKILL"
  sleep 10
  "$cluster" instance-start 2 >/dev/null
  wait_ready 2 && mark_recovered
  finish instance-kill
}

case_db_stop() {
  up LETTRA_INSTANCE_ENV="$limits" || return 1
  start_load "$seconds" || return 1
  sleep 8
  "$cluster" db-stop; sleep 10
  "$cluster" db-start && mark_recovered
  finish db-stop
}

case_db_kill() {
  up LETTRA_INSTANCE_ENV="$limits" || return 1
  start_load "$seconds" || return 1
  sleep 8
  "$cluster" db-kill; sleep 10
  "$cluster" db-start && mark_recovered
  finish db-kill
}

case_db_late() {
  db_late_ok=1
  up LETTRA_INSTANCE_ENV="$limits" || return 1
  start_load "$seconds" || return 1
  sleep 8
  "$cluster" db-stop
  "$cluster" instance-kill 3
  "$cluster" instance-start 3 >/dev/null
  sleep 8
  # started with nothing to reach: it must be alive and say it is not ready yet
  local status; status=$("$cluster" status 2>&1)
  if grep -q 'instance 3 .*ready 503' <<<"$status"; then
    say "instance 3 is up and not ready while the database is down"
  else
    say "instance 3 did not answer 503 while the database was down"; echo "$status"
    db_late_ok=0
  fi
  "$cluster" db-start
  wait_ready 3 && mark_recovered
  finish db-late && [ "$db_late_ok" = 1 ]
}

case_partition() {
  [ "$(id -u)" = 0 ] || { say "partition: needs root for network namespaces"; results+=("partition: FAILED (not root)"); return 1; }
  up LETTRA_NETNS=1 LETTRA_INSTANCE_ENV="$limits" || return 1
  start_load "$seconds" || return 1
  sleep 8
  "$cluster" partition 1 on; sleep 10
  "$cluster" partition 1 off; mark_recovered
  finish partition
}

case_failover() {
  up LETTRA_INSTANCE_ENV="$limits" || return 1
  start_load $(( seconds + 15 )) || return 1
  sleep 8
  local t0; t0=$(now_ms)
  "$cluster" db-kill
  "$cluster" failover | sed 's/^/  failover: /'
  say "first failover took $(( $(now_ms) - t0 )) ms from the kill"
  sleep 12
  t0=$(now_ms)
  "$cluster" db-kill
  "$cluster" failover | sed 's/^/  failover: /'
  say "second failover took $(( $(now_ms) - t0 )) ms from the kill"
  mark_recovered
  finish failover
}

# 35 registrations, each claiming another address: the proxy replaces the claim with the
# connection's own address, so the instances count them all against one address and refuse past
# their limit (10 an hour each, per instance)
case_forwarded() {
  up LETTRA_INSTANCES=3 || return 1
  local ok=0 limited=0 other=0 i code
  for i in $(seq 1 35); do
    code=$("$cluster" exec curl -s -o /dev/null -m 5 -w '%{http_code}' -X POST "$LETTRA_PROXY/v1/players" \
      -H 'Content-Type: application/json' -H "Idempotency-Key: forged-$i-$RANDOM" \
      -H "X-Forwarded-For: 203.0.113.$i" -d "{\"name\":\"forged $i\"}")
    case "$code" in 201) ok=$((ok + 1)) ;; 429) limited=$((limited + 1)) ;; *) other=$((other + 1)) ;; esac
  done
  "$cluster" down >/dev/null 2>&1
  say "forwarded: 35 registrations with 35 forged addresses: $ok registered, $limited refused (429), $other other"
  if [ "$ok" = 30 ] && [ "$limited" = 5 ]; then
    results+=("forwarded: passed"); return 0
  fi
  results+=("forwarded: FAILED"); return 1
}

run_case() {
  say "=== $1"
  local t0; t0=$(date +%s)
  case "$1" in
    instance-kill) case_instance_kill ;;
    db-stop) case_db_stop ;;
    db-kill) case_db_kill ;;
    db-late) case_db_late ;;
    partition) case_partition ;;
    failover) case_failover ;;
    forwarded) case_forwarded ;;
    ci) local a=0 b=0; case_forwarded || a=1; case_instance_kill 20 || b=1; [ $a = 0 ] && [ $b = 0 ] ;;
    *) say "unknown case $1"; return 2 ;;
  esac
  local rc=$?
  say "=== $1 done in $(( $(date +%s) - t0 )) s"
  return $rc
}

cases=("$@")
[ ${#cases[@]} -gt 0 ] || cases=(forwarded instance-kill db-stop db-kill db-late partition failover)
for c in "${cases[@]}"; do [ "$c" = forwarded ] || { build_load; break; }; done
failed=0
for c in "${cases[@]}"; do run_case "$c" || failed=1; done
for r in "${results[@]}"; do say "$r"; done
exit $failed
