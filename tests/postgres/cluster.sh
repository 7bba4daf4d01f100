#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the tests: Debian's server binaries, a data folder under a temporary folder,
# an unprivileged account, a loopback port and a random password. Source it, then call pg_cluster_start and
# pg_cluster_stop; pg_cluster_start exports TKZ_TEST_POSTGRES (a connection string) when the cluster is up.
# For tests it trades durability for speed (no fsync); PG_CLUSTER_DURABLE=1 keeps PostgreSQL's defaults, for figures.

pg_cluster_bin() {
  local initdb
  initdb=$(ls -d /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort -V | tail -1)
  [ -n "$initdb" ] && dirname "$initdb"
}

pg_cluster_install() {
  [ -n "$(pg_cluster_bin)" ] && return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
  fi
  [ -n "$(pg_cluster_bin)" ]
}

# Runs a command as the cluster's account: "nobody" when this shell is root, else the caller.
# It runs from the cluster's folder, as the checkout may be where that account cannot enter.
pg_cluster_as() {
  if [ "$(id -u)" = 0 ]; then (cd "$PG_CLUSTER_DIR" && runuser -u nobody -- "$@"); else "$@"; fi
}

pg_cluster_start() {
  if ! pg_cluster_install; then
    echo "No PostgreSQL server here (Debian's postgresql package); the PostgreSQL store's tests will skip." >&2
    return 1
  fi
  local bin
  bin=$(pg_cluster_bin)
  PG_CLUSTER_DIR=$(mktemp -d /tmp/tkz-postgres-XXXXXX)
  chmod 755 "$PG_CLUSTER_DIR"
  local password
  password=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
  printf '%s\n' "$password" >"$PG_CLUSTER_DIR/password"
  [ "$(id -u)" = 0 ] && chown -R nobody:nogroup "$PG_CLUSTER_DIR"
  pg_cluster_as "$bin/initdb" -D "$PG_CLUSTER_DIR/data" -U tkz --auth=scram-sha-256 --pwfile="$PG_CLUSTER_DIR/password" \
    -E UTF8 --no-instructions >"$PG_CLUSTER_DIR/initdb.log" 2>&1 || { cat "$PG_CLUSTER_DIR/initdb.log" >&2; return 1; }
  rm -f "$PG_CLUSTER_DIR/password"
  local speed="-c fsync=off -c synchronous_commit=off -c full_page_writes=off"
  [ "${PG_CLUSTER_DURABLE:-0}" = 1 ] && speed=""
  local port tries=0
  while :; do
    port=$((20000 + RANDOM % 20000))
    if pg_cluster_as "$bin/pg_ctl" -D "$PG_CLUSTER_DIR/data" -l "$PG_CLUSTER_DIR/server.log" -w -t 30 \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $PG_CLUSTER_DIR -c max_connections=400 $speed" \
        start >/dev/null 2>&1; then
      break
    fi
    tries=$((tries + 1))
    if [ "$tries" -ge 5 ]; then
      cat "$PG_CLUSTER_DIR/server.log" >&2
      return 1
    fi
  done
  export TKZ_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=tkz;Password=$password;Database=postgres;Maximum Pool Size=20"
  echo "PostgreSQL test cluster on 127.0.0.1:$port in $PG_CLUSTER_DIR"
}

pg_cluster_stop() {
  [ -n "${PG_CLUSTER_DIR:-}" ] || return 0
  pg_cluster_as "$(pg_cluster_bin)/pg_ctl" -D "$PG_CLUSTER_DIR/data" -m immediate -w stop >/dev/null 2>&1 || true
  rm -rf "$PG_CLUSTER_DIR"
  PG_CLUSTER_DIR=
}
