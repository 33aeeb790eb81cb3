#!/usr/bin/env bash
# A whole tournament service on one machine: a PostgreSQL primary with a synchronous streaming
# standby, several server instances on loopback, and nginx in front of them.
#
#   tools/cluster.sh up | down | status | failover
#   tools/cluster.sh env                      the addresses, for the load tool (shell assignments)
#   tools/cluster.sh exec CMD...              runs CMD where the proxy is reachable
#   tools/cluster.sh instance-kill N | instance-start N
#   tools/cluster.sh db-stop | db-kill | db-start      the current primary
#   tools/cluster.sh partition N on|off       cuts instance N off from the database (netns only)
#   tools/cluster.sh sync on|off              whether commits wait for the standby
#
# Settings (environment): LETTRA_CLUSTER_DIR (default /tmp/lettra-cluster, must be reachable by
# the postgres user), LETTRA_INSTANCES (3), LETTRA_NETNS=1 (each instance in a network namespace
# of its own on a bridge, for the partition fault), LETTRA_SYNC=0 (asynchronous standby, to
# measure what synchronous replication costs), LETTRA_INSTANCE_ENV (a file of KEY=VALUE lines
# given to every instance, e.g. raised rate limits), LETTRA_INSTANCE_CPUS ("0-1 2-3 4-5": one
# taskset list per instance, each instance then told its core count), LETTRA_INFRA_CPUS (taskset
# list for PostgreSQL and nginx), LETTRA_NO_BUILD=1 (use the last published server, artifacts/cluster-server).
#
# Everything started is recorded by PID under the cluster folder, and down stops exactly that.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
D=$(realpath -m "${LETTRA_CLUSTER_DIR:-/tmp/lettra-cluster}")
S="$D/state"
if [ -n "${LETTRA_INSTANCE_ENV:-}" ]; then LETTRA_INSTANCE_ENV=$(realpath -m "$LETTRA_INSTANCE_ENV"); fi
# the postgres user runs some of what follows, and may not reach the caller's folder (under /root)
cd /

say() { echo "cluster: $*"; }
die() { echo "cluster: $*" >&2; exit 1; }

# --- small helpers -----------------------------------------------------------------------------

pg_bindir() {
  local d
  if command -v pg_config >/dev/null 2>&1 && [ -x "$(pg_config --bindir)/initdb" ]; then
    pg_config --bindir; return
  fi
  d=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
  [ -n "$d" ] && [ -x "$d/initdb" ] || die "PostgreSQL's server programs are not installed (apt-get install postgresql)"
  echo "$d"
}

# PostgreSQL refuses to run as root: its programs run as the postgres user when we are root
as_pg() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

# below the kernel's range for outgoing connections, so no client of anyone's takes it before we
# listen, and never one this cluster already holds
free_port() {
  local p
  for _ in $(seq 1 200); do
    p=$(( 20000 + RANDOM % 12000 ))
    if ! ss -Htan "sport = :$p" | grep -q . && ! grep -qx "$p" "$S"/port_* 2>/dev/null; then echo "$p"; return; fi
  done
  die "no free port found"
}

elapsed() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.1f", b - a }'; }

alive() { [ -n "${1:-}" ] && kill -0 "$1" 2>/dev/null; }

get() { cat "$S/$1" 2>/dev/null || true; }
put() { printf '%s\n' "$2" >"$S/$1"; }

# runs a command in the namespace the proxy lives in (the hub), or right here without namespaces
in_hub() {
  if [ "$(get netns)" = 1 ]; then ip netns exec "$(get ns_hub)" "$@"; else "$@"; fi
}

wait_until() { # seconds, then a command that succeeds when ready
  local limit=$1; shift
  local end=$(( $(date +%s) + limit ))
  while ! "$@" >/dev/null 2>&1; do
    [ "$(date +%s)" -lt "$end" ] || return 1
    sleep 0.2
  done
}

# --- PostgreSQL --------------------------------------------------------------------------------
# Two nodes, a and b. Each node's own settings (port, what it waits for, whom it follows) live in
# node.conf in its data folder, written by this script alone, so a base backup of one node never
# carries the other's identity along.

node_dir() { echo "$D/pg/$1"; }
node_port() { get "port_$1"; }
other() { [ "$1" = a ] && echo b || echo a; }

write_node_conf() { # node, role (primary|standby), sync standby name or ''
  local n=$1 role=$2 sync=$3 dir; dir=$(node_dir "$n")
  {
    echo "port = $(node_port "$n")"
    echo "listen_addresses = '$(get db_listen)'"
    echo "unix_socket_directories = '$D/pg/sock_$n'"
    echo "cluster_name = 'lettra-$(get id)-$n'"
    echo "synchronous_standby_names = '$sync'"
    if [ "$role" = standby ]; then
      local o; o=$(other "$n")
      echo "primary_conninfo = 'host=$(get db_host) port=$(node_port "$o") user=replicator password=$(cat "$S/replicator_password") application_name=node_$n'"
    fi
  } | as_pg tee "$dir/node.conf" >/dev/null
  as_pg chmod 600 "$dir/node.conf"
}

pg_ctl_node() { # node, pg_ctl arguments...
  local n=$1; shift
  in_hub_pg "$(pg_bindir)/pg_ctl" -D "$(node_dir "$n")" "$@"
}

# the database processes run in the hub namespace too when there are namespaces
in_hub_pg() {
  local cpus; cpus="${LETTRA_INFRA_CPUS:-}"
  local pre=()
  [ -n "$cpus" ] && pre=(taskset -c "$cpus")
  if [ "$(get netns)" = 1 ]; then
    if [ "$(id -u)" = 0 ]; then ip netns exec "$(get ns_hub)" "${pre[@]}" runuser -u postgres -- "$@"
    else die "network namespaces need root"; fi
  else
    as_pg "${pre[@]}" "$@"
  fi
}

node_pid() { head -1 "$(node_dir "$1")/postmaster.pid" 2>/dev/null || true; }

psql_node() { # node, psql arguments... (as the postgres user over the node's own socket)
  local n=$1; shift
  in_hub_pg "$(pg_bindir)/psql" -X -q -v ON_ERROR_STOP=1 -h "$D/pg/sock_$n" -p "$(node_port "$n")" -d postgres "$@"
}

start_node() {
  local n=$1
  pg_ctl_node "$n" -w -t 60 -l "$D/pg/$n.log" start >/dev/null
  put "pid_pg_$n" "$(node_pid "$n")"
}

init_primary() {
  local n=$1 dir; dir=$(node_dir "$n")
  as_pg mkdir -p "$dir" "$D/pg/sock_$n"
  as_pg chmod 700 "$dir"
  local pwfile="$D/pg/init.pw"
  as_pg sh -c "umask 077; cat > '$pwfile'" <"$S/admin_password"
  as_pg "$(pg_bindir)/initdb" -D "$dir" -U postgres --pwfile="$pwfile" --auth-local=peer \
    --auth-host=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$D/pg/initdb_$n.log" 2>&1 \
    || { cat "$D/pg/initdb_$n.log" >&2; die "initdb failed"; }
  as_pg rm -f "$pwfile"
  # lines for the instances (and the replication of the standby) from the cluster's network only
  as_pg tee -a "$dir/pg_hba.conf" >/dev/null <<EOF
host all all $(get db_net) scram-sha-256
host replication replicator $(get db_net) scram-sha-256
EOF
  as_pg tee -a "$dir/postgresql.conf" >/dev/null <<EOF
# the cluster script's settings; this node's own identity is in node.conf
max_connections = 600
shared_buffers = 1GB
wal_level = replica
max_wal_senders = 8
wal_keep_size = 512MB
hot_standby = on
synchronous_commit = on
max_wal_size = 4GB
# where the database's time goes, for the figures (bench/cluster-figures.sh)
shared_preload_libraries = 'pg_stat_statements'
include_if_exists = 'node.conf'
EOF
  write_node_conf "$n" primary ''
}

# a fresh base backup of the current primary becomes node n, a standby that follows it
build_standby() {
  local n=$1 p; p=$(other "$n")
  local dir; dir=$(node_dir "$n")
  as_pg rm -rf "$dir"
  as_pg mkdir -p "$dir" "$D/pg/sock_$n"
  as_pg chmod 700 "$dir"
  in_hub_pg env PGPASSWORD="$(cat "$S/replicator_password")" "$(pg_bindir)/pg_basebackup" \
    -h "$(get db_host)" -p "$(node_port "$p")" -U replicator -D "$dir" -X stream -c fast \
    >"$D/pg/basebackup_$n.log" 2>&1 || { cat "$D/pg/basebackup_$n.log" >&2; die "pg_basebackup failed"; }
  as_pg touch "$dir/standby.signal"
  write_node_conf "$n" standby ''
  start_node "$n"
}

# the primary waits for its standby's flush once the standby streams; until then it runs alone
attach_sync_standby() {
  local primary=$1 standby=$2
  wait_until 60 stream_ok "$primary" "$standby" || die "node $standby does not stream from $primary"
  if [ "$(get sync)" = 1 ]; then
    write_node_conf "$primary" primary "node_$standby"
    pg_ctl_node "$primary" reload >/dev/null
    wait_until 30 sync_ok "$primary" "$standby" || die "node $standby is not synchronous"
  fi
}
stream_ok() {
  [ "$(psql_node "$1" -tAc "select count(*) from pg_stat_replication where application_name = 'node_$2' and state = 'streaming'")" = 1 ]
}
sync_ok() {
  [ "$(psql_node "$1" -tAc "select count(*) from pg_stat_replication where application_name = 'node_$2' and sync_state = 'sync'")" = 1 ]
}

create_app_role() {
  local n=$1 pw; pw=$(cat "$S/app_password")
  local rpw; rpw=$(cat "$S/replicator_password")
  # passwords go in through psql variables, so no quoting trick in them can change the statement
  psql_node "$n" -v pw="$pw" -v rpw="$rpw" <<'EOF'
create role lettra login password :'pw';
create role replicator login replication password :'rpw';
create database lettra owner lettra;
create role bench login password :'pw';
create database bench owner bench;
\c lettra
create extension pg_stat_statements;
EOF
}

# --- the instances -------------------------------------------------------------------------------

conn_string() { # target session attributes
  local hosts="$(get db_host):$(get port_a),$(get db_host):$(get port_b)"
  # the service keeps no session state on a connection (its one session lock is released by
  # hand), so a connection goes back to the pool without a reset and keeps its prepared statements
  echo "Host=$hosts;Database=lettra;Username=lettra;Password=$(cat "$S/app_password");Target Session Attributes=$1;Maximum Pool Size=80;Host Recheck Seconds=2;Timeout=5;Command Timeout=15;No Reset On Close=true;Max Auto Prepare=64;Auto Prepare Min Usages=2"
}

# the published server is kept beside the repository's other build output, so a second cluster
# (LETTRA_NO_BUILD=1) starts without building again
app="$repo/artifacts/cluster-server"
publish_server() {
  if [ "${LETTRA_NO_BUILD:-0}" = 1 ] && [ -f "$app/Lettra.Server.dll" ]; then return; fi
  say "publishing the server"
  dotnet publish "$repo/src/Server" -c Release -o "$app" -v q --nologo >"$D/publish.log" 2>&1 \
    || { cat "$D/publish.log" >&2; die "the server did not build"; }
}

instance_addr() { # n -> host:port the instance listens on
  local n=$1
  if [ "$(get netns)" = 1 ]; then echo "10.231.0.$((10 + n)):5000"; else echo "127.0.0.1:$(get "port_i$n")"; fi
}

start_instance() {
  local n=$1 addr; addr=$(instance_addr "$n")
  local dir="$D/inst/$n"; mkdir -p "$dir"
  local cpus=""
  if [ -n "${LETTRA_INSTANCE_CPUS:-}" ]; then
    cpus=$(echo "$LETTRA_INSTANCE_CPUS" | awk -v i="$n" '{print $i}')
  fi
  local envs=(
    ASPNETCORE_ENVIRONMENT=Production
    ASPNETCORE_URLS="http://$addr"
    DOTNET_gcServer=1
    ConnectionStrings__Tournament="$(conn_string read-write)"
    ConnectionStrings__Standings="$(conn_string prefer-standby)"
    Proxy__KnownProxy="$(get proxy_addr)"
    Logging__LogLevel__Default=Warning
    Logging__LogLevel__Lettra=Information
  )
  if [ -n "${LETTRA_INSTANCE_ENV:-}" ]; then
    while IFS= read -r line; do
      case "$line" in ''|'#'*) ;; *) envs+=("$line") ;; esac
    done <"$LETTRA_INSTANCE_ENV"
  fi
  local pre=()
  if [ -n "$cpus" ]; then
    local count; count=$(taskset -c "$cpus" nproc)
    pre=(taskset -c "$cpus"); envs+=(DOTNET_PROCESSOR_COUNT="$count")
  fi
  if [ "$(get netns)" = 1 ]; then pre=(ip netns exec "$(get ns_prefix)i$n" "${pre[@]}"); fi
  # the connection string holds the password: it goes to the instance's environment only
  (cd "$dir" && exec setsid env "${envs[@]}" "${pre[@]}" dotnet "$app/Lettra.Server.dll" \
    </dev/null >>"$dir/out.log" 2>&1) &
  put "pid_i$n" "$!"
}

ready() { # n -> prints the instance's readiness code
  local addr; addr=$(instance_addr "$1")
  if [ "$(get netns)" = 1 ]; then
    ip netns exec "$(get ns_prefix)i$1" curl -s -o /dev/null -m 2 -w '%{http_code}' "http://$addr${LETTRA_HEALTH_PATH:-/health/ready}" || true
  else
    curl -s -o /dev/null -m 2 -w '%{http_code}' "http://$addr${LETTRA_HEALTH_PATH:-/health/ready}" || true
  fi
}
ready_ok() { [ "$(ready "$1")" = 200 ]; }

wait_instances() {
  local n
  for n in $(seq 1 "$(get instances)"); do
    wait_until "${1:-90}" ready_ok "$n" || { tail -20 "$D/inst/$n/out.log" >&2; die "instance $n is not ready"; }
  done
}

# --- nginx ---------------------------------------------------------------------------------------

start_nginx() {
  local p="$D/nginx"
  mkdir -p "$p/conf" "$p/logs" "$p/temp"
  ln -sf "$repo/tools/nginx/lettra.conf" "$p/conf/lettra.conf"
  echo "listen 127.0.0.1:$(get port_proxy);" >"$p/conf/listen.conf"
  : >"$p/conf/upstream.conf"
  local n
  for n in $(seq 1 "$(get instances)"); do
    echo "server $(instance_addr "$n") max_fails=2 fail_timeout=5s;" >>"$p/conf/upstream.conf"
  done
  local pre=()
  [ -n "${LETTRA_INFRA_CPUS:-}" ] && pre=(taskset -c "$LETTRA_INFRA_CPUS")
  in_hub "${pre[@]}" nginx -p "$p" -c "$p/conf/lettra.conf" -e "$p/logs/error.log" \
    || die "nginx did not start (see $p/logs/error.log)"
  wait_until 10 test -s "$p/logs/nginx.pid" || die "nginx wrote no pid file"
  put pid_nginx "$(cat "$p/logs/nginx.pid")"
}

# --- network namespaces (for the partition) ------------------------------------------------------
# A hub namespace holds a bridge, the database, nginx and the load tool; each instance has a
# namespace of its own with a link to the bridge. Nothing here touches the machine's own network.

netns_up() {
  command -v nft >/dev/null 2>&1 || die "nftables is not installed (apt-get install nftables)"
  local pre hub; pre=$(get ns_prefix); hub=$(get ns_hub)
  ip netns add "$hub"
  ip -n "$hub" link set lo up
  ip -n "$hub" link add br0 type bridge
  ip -n "$hub" addr add 10.231.0.1/24 dev br0
  ip -n "$hub" link set br0 up
  local n
  for n in $(seq 1 "$(get instances)"); do
    local ns="${pre}i$n"
    ip netns add "$ns"
    ip -n "$ns" link set lo up
    ip -n "$hub" link add "veth$n" type veth peer name eth0 netns "$ns"
    ip -n "$hub" link set "veth$n" master br0 up
    ip -n "$ns" addr add "10.231.0.$((10 + n))/24" dev eth0
    ip -n "$ns" link set eth0 up
  done
}

netns_down() {
  local pre; pre=$(get ns_prefix)
  [ -n "$pre" ] || return 0
  local n
  for n in $(seq 1 "$(get instances)"); do ip netns del "${pre}i$n" 2>/dev/null || true; done
  ip netns del "$(get ns_hub)" 2>/dev/null || true
}

partition() { # n on|off
  local ns; ns="$(get ns_prefix)i$1"
  [ "$(get netns)" = 1 ] || die "partitions need LETTRA_NETNS=1 at up"
  if [ "$2" = on ]; then
    # dropped, not refused: the instance sees the database go silent, as across a real cut
    ip netns exec "$ns" nft -f - <<EOF
table inet lettra_cut {
  chain out {
    type filter hook output priority 0; policy accept;
    ip daddr 10.231.0.1 tcp dport { $(get port_a), $(get port_b) } drop
  }
}
EOF
  else
    ip netns exec "$ns" nft delete table inet lettra_cut
  fi
}

# --- the commands --------------------------------------------------------------------------------

cmd_up() {
  if [ -f "$S/id" ]; then die "a cluster is already recorded in $D (tools/cluster.sh down first)"; fi
  mkdir -p "$S" "$D/pg" "$D/inst"
  chmod 755 "$D"
  if [ "$(id -u)" = 0 ]; then chown postgres "$D/pg"; fi
  put id "$(head -c4 /dev/urandom | od -An -tx1 | tr -d ' \n')"
  put instances "${LETTRA_INSTANCES:-3}"
  put netns "${LETTRA_NETNS:-0}"
  put sync "${LETTRA_SYNC:-1}"
  put primary a
  # a start that fails half way stops what it had started
  trap 'say "up failed; stopping what had started"; cmd_down' EXIT
  (umask 077
   for f in admin_password app_password replicator_password; do
     head -c 24 /dev/urandom | base64 | tr -d '/+=' >"$S/$f"
   done)
  if [ "$(get netns)" = 1 ]; then
    put ns_prefix "lt$(get id)"
    put ns_hub "lt$(get id)hub"
    put db_host 10.231.0.1; put db_listen "127.0.0.1,10.231.0.1"; put db_net 10.231.0.0/24
    put proxy_addr 10.231.0.1
    put port_a 5432; put port_b 5433; put port_proxy 8080
    netns_up
  else
    put db_host 127.0.0.1; put db_listen 127.0.0.1; put db_net 127.0.0.1/32
    put proxy_addr 127.0.0.1
    put port_a "$(free_port)"; put port_b "$(free_port)"; put port_proxy "$(free_port)"
    local n
    for n in $(seq 1 "$(get instances)"); do put "port_i$n" "$(free_port)"; done
  fi
  publish_server
  say "primary a on port $(get port_a)"
  init_primary a
  start_node a
  create_app_role a
  say "standby b on port $(get port_b)"
  build_standby b
  attach_sync_standby a b
  local n
  for n in $(seq 1 "$(get instances)"); do start_instance "$n"; done
  wait_instances 90
  start_nginx
  trap - EXIT
  say "up: proxy http://127.0.0.1:$(get port_proxy), $(get instances) instances, folder $D"
}

cmd_down() {
  [ -d "$S" ] || { say "nothing recorded in $D"; return 0; }
  local n pid
  pid=$(get pid_nginx)
  if alive "$pid"; then kill -QUIT "$pid"; wait_until 10 bash -c "! kill -0 $pid" || kill -9 "$pid" 2>/dev/null || true; fi
  for n in $(seq 1 "$(get instances)"); do
    pid=$(get "pid_i$n")
    if alive "$pid"; then kill -TERM "$pid"; fi
  done
  for n in $(seq 1 "$(get instances)"); do
    pid=$(get "pid_i$n")
    if alive "$pid"; then wait_until 15 bash -c "! kill -0 $pid" || kill -9 "$pid" 2>/dev/null || true; fi
  done
  for n in a b; do
    if [ -f "$(node_dir "$n")/postmaster.pid" ]; then
      pg_ctl_node "$n" -w -t 30 -m fast stop >/dev/null 2>&1 || true
    fi
    pid=$(get "pid_pg_$n")
    if alive "$pid"; then kill -9 "$pid" 2>/dev/null || true; fi
  done
  if [ "$(get netns)" = 1 ]; then netns_down; fi
  rm -rf "$D"
  say "down"
}

cmd_status() {
  [ -f "$S/id" ] || { say "no cluster in $D"; return 3; }
  local bad=0 n pid
  for n in a b; do
    local role="standby"; [ "$(get primary)" = "$n" ] && role="primary"
    if alive "$(node_pid "$n")"; then
      local rec; rec=$(psql_node "$n" -tAc "select pg_is_in_recovery()" 2>/dev/null || echo "?")
      say "postgres $n ($role, port $(node_port "$n")): running, in recovery: $rec"
    else
      say "postgres $n ($role, port $(node_port "$n")): stopped"; bad=1
    fi
  done
  local p; p=$(get primary)
  if alive "$(node_pid "$p")"; then
    psql_node "$p" -tAc "select 'replication: ' || application_name || ' ' || state || ' ' || sync_state from pg_stat_replication" 2>/dev/null | sed 's/^/cluster: /' || true
  fi
  for n in $(seq 1 "$(get instances)"); do
    pid=$(get "pid_i$n")
    if alive "$pid"; then
      say "instance $n ($(instance_addr "$n"), pid $pid): /health/ready $(ready "$n")"
    else
      say "instance $n ($(instance_addr "$n")): stopped"; bad=1
    fi
  done
  if alive "$(get pid_nginx)"; then say "nginx (pid $(get pid_nginx)): http://127.0.0.1:$(get port_proxy)"; else say "nginx: stopped"; bad=1; fi
  return $bad
}

# The standby takes over. The old primary is fenced first (it may still be running), the standby
# promoted and told to wait for nobody, since the standby it was copied with is itself; then the
# old primary comes back as a fresh copy of the new one and the new primary waits for it again.
cmd_failover() {
  local old; old=$(get primary)
  local new; new=$(other "$old")
  local pid; pid=$(node_pid "$old")
  local t0; t0=$(date +%s.%N)
  if alive "$pid"; then kill -9 "$pid" 2>/dev/null || true; fi
  wait_until 30 bash -c "! kill -0 ${pid:-0} 2>/dev/null" || die "the old primary does not stop"
  write_node_conf "$new" primary ''
  pg_ctl_node "$new" -w -t 60 promote >/dev/null
  pg_ctl_node "$new" reload >/dev/null
  put primary "$new"
  local t1; t1=$(date +%s.%N)
  say "node $new promoted in $(elapsed "$t0" "$t1") s; rebuilding node $old as its standby"
  # the old primary's leftover backends leave with their postmaster; wait for its socket to go
  wait_until 30 bash -c "! ss -Htln 'sport = :$(node_port "$old")' | grep -q ." || die "node $old still listens"
  build_standby "$old"
  attach_sync_standby "$new" "$old"
  say "failover done: primary $new, synchronous standby $old, $(elapsed "$t0" "$(date +%s.%N)") s in all"
}

cmd_env() {
  echo "LETTRA_PROXY=http://127.0.0.1:$(get port_proxy)"
  # the load tool's database check reads the primary directly
  echo "LETTRA_DB='Host=$(get db_host):$(get port_a),$(get db_host):$(get port_b);Database=lettra;Username=lettra;Password=$(cat "$S/app_password");Target Session Attributes=read-write'"
  echo "LETTRA_BENCH_DB='Host=$(get db_host):$(get port_a),$(get db_host):$(get port_b);Database=bench;Username=bench;Password=$(cat "$S/app_password");Target Session Attributes=read-write'"
  echo "LETTRA_PRIMARY_PORT=$(node_port "$(get primary)")"
  echo "LETTRA_DB_HOST=$(get db_host)"
}

case "${1:-}" in
  up) cmd_up ;;
  down) cmd_down ;;
  status) cmd_status ;;
  failover) [ -f "$S/id" ] || die "no cluster"; cmd_failover ;;
  env) [ -f "$S/id" ] || die "no cluster"; cmd_env ;;
  exec) shift; [ -f "$S/id" ] || die "no cluster"; in_hub "$@" ;;
  instance-kill) pid=$(get "pid_i$2"); alive "$pid" && kill -9 "$pid"; say "instance $2 killed" ;;
  instance-start) start_instance "$2"; say "instance $2 started" ;;
  instance-ready) ready_ok "$2" ;;
  db-stop) pg_ctl_node "$(get primary)" -w -t 60 -m fast stop >/dev/null; say "primary stopped (fast)" ;;
  db-kill) kill -9 "$(node_pid "$(get primary)")"; say "primary's postmaster killed" ;;
  db-start)
    p=$(get primary)
    # a killed postmaster leaves its backends for a moment; the new one needs the port back
    wait_until 30 bash -c "! ss -Htln 'sport = :$(node_port "$p")' | grep -q ." || die "port still taken"
    start_node "$p"; say "primary started" ;;
  db-psql) shift; psql_node "$(get primary)" "$@" ;;
  partition) partition "$2" "$3"; say "instance $2 partition $3" ;;
  sync)
    # on: the primary waits for its standby's flush before a commit returns; off: it does not
    p=$(get primary)
    if [ "$2" = on ]; then put sync 1; attach_sync_standby "$p" "$(other "$p")"
    else put sync 0; write_node_conf "$p" primary ''; pg_ctl_node "$p" reload >/dev/null; fi
    say "synchronous standby $2" ;;
  *) sed -n '2,20p' "$0"; exit 2 ;;
esac
