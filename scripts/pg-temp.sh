#!/usr/bin/env bash
# A throw-away PostgreSQL cluster for tests and benchmarks, in a temporary folder, listening on
# 127.0.0.1 only, on a free port, with its Unix socket inside that folder.
#   eval "$(scripts/pg-temp.sh start)"   sets PIXMORA_PG_DIR and PIXMORA_TEST_POSTGRES (a connection string)
#   scripts/pg-temp.sh start --owner PID the same, and the cluster is stopped once process PID ends
#   scripts/pg-temp.sh stop DIR          stops that cluster and removes its folder
# Trust authentication is safe here only because nothing but loopback and the private socket folder
# reach the cluster, and it lives for one run. As root, initdb refuses to run: the cluster then
# belongs to the unprivileged user "postgres" (created by Debian's package).
set -euo pipefail
SELF="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)/$(basename "${BASH_SOURCE[0]}")"

pg_bin() {
  local dir
  for dir in "${PIXMORA_PG_BIN:-}" $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    [ -n "$dir" ] && [ -x "$dir/initdb" ] && [ -x "$dir/pg_ctl" ] && { echo "$dir"; return 0; }
  done
  command -v initdb >/dev/null && command -v pg_ctl >/dev/null && { dirname "$(command -v initdb)"; return 0; }
  return 1
}

# as_owner CMD...: runs CMD as the cluster's owner (postgres when we are root).
as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

free_port() {
  local port i
  for i in $(seq 1 50); do
    port=$((20000 + RANDOM % 40000))
    # A refused connection means nobody listens there.
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
  done
  return 1
}

start() {
  local bin dir port attempt owner=""
  [ "${1:-}" = --owner ] && owner=${2:?--owner needs a process id}
  bin=$(pg_bin) || { echo "pg-temp: no initdb/pg_ctl found (apt-get install postgresql)" >&2; return 1; }
  if [ "$(id -u)" = 0 ] && ! id postgres >/dev/null 2>&1; then echo "pg-temp: running as root needs the user postgres" >&2; return 1; fi
  dir=$(mktemp -d "${TMPDIR:-/tmp}/pixmora-pg.XXXXXX")
  chmod 700 "$dir"
  [ "$(id -u)" = 0 ] && chown postgres: "$dir"
  # The owner may not be allowed into the caller's folder (a clone under /root, say).
  cd "$dir"
  if ! as_owner "$bin/initdb" -D "$dir/data" -U pixmora -A trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1; then
    echo "pg-temp: initdb failed:" >&2; cat "$dir/initdb.log" >&2; rm -rf "$dir"; return 1
  fi
  # Two ports can race with another program: try a few.
  for attempt in 1 2 3 4 5; do
    port=$(free_port) || break
    if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
        -o "-c listen_addresses=127.0.0.1 -p $port -c unix_socket_directories=$dir -c max_connections=300" start >/dev/null 2>&1; then
      if as_owner "$bin/createdb" -h 127.0.0.1 -p "$port" -U pixmora pixmora >/dev/null 2>>"$dir/server.log"; then
        echo "PIXMORA_PG_DIR=$dir"
        echo "PIXMORA_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Username=pixmora;Database=pixmora'"
        echo "export PIXMORA_PG_DIR PIXMORA_TEST_POSTGRES"
        # The watcher outlives this script, with no hold on its output.
        if [ -n "$owner" ]; then
          setsid bash -c 'while kill -0 "$1" 2>/dev/null; do sleep 1; done; bash "$2" stop "$3"' _ "$owner" "$SELF" "$dir" </dev/null >/dev/null 2>&1 &
        fi
        return 0
      fi
      as_owner "$bin/pg_ctl" -D "$dir/data" -m immediate stop >/dev/null 2>&1 || true
    fi
  done
  echo "pg-temp: the cluster did not start:" >&2; tail -n 20 "$dir/server.log" >&2 2>/dev/null || true
  rm -rf "$dir"
  return 1
}

stop() {
  local dir=${1:-} bin
  [ -n "$dir" ] && [ -d "$dir" ] || return 0
  case "$dir" in */pixmora-pg.*) ;; *) echo "pg-temp: $dir is not a cluster of ours" >&2; return 1 ;; esac
  if bin=$(pg_bin) && [ -f "$dir/data/postmaster.pid" ]; then
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || as_owner "$bin/pg_ctl" -D "$dir/data" -m immediate stop >/dev/null 2>&1 || true
  fi
  rm -rf "$dir"
}

case "${1:-}" in
  start) shift; start "$@" ;;
  stop) stop "${2:-}" ;;
  *) echo "usage: $0 start | stop DIR" >&2; exit 2 ;;
esac
