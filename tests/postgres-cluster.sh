#!/usr/bin/env bash
# A private PostgreSQL cluster for the server's tests, in a folder of its own on a free port.
#   postgres-cluster.sh start DIR   prints the connection string once the cluster answers
#   postgres-cluster.sh stop DIR    stops it (the folder is left for the caller to remove)
# Run as root, the cluster's programs run as the postgres user, who owns DIR.
set -eu
cmd=${1:?start or stop}
dir=${2:?a folder}
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb)" >&2
  exit 3
fi
as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
case "$cmd" in
  start)
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U boxline --auth=trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
      || { echo "initdb failed (see $dir/initdb.log)" >&2; exit 4; }
    # A port taken meanwhile fails the start: another is tried.
    for _ in 1 2 3 4 5 6 7 8 9 10; do
      port=$(( 20000 + RANDOM % 30000 ))
      if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
           -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null 2>&1; then
        echo "Host=127.0.0.1;Port=$port;Username=boxline;Database=postgres"
        exit 0
      fi
    done
    echo "the cluster would not start (see $dir/server.log)" >&2
    exit 5
    ;;
  stop)
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    ;;
  *) echo "usage: postgres-cluster.sh start|stop DIR" >&2; exit 2 ;;
esac
