#!/usr/bin/env bash
# The load run with its PostgreSQL: a throwaway cluster with PostgreSQL's durable defaults on a loopback port, the
# run (options pass through, e.g. --clients 128 --seconds 20), then the cluster is removed.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tests/postgres/cluster.sh
trap pg_cluster_stop EXIT
PG_CLUSTER_DURABLE=1 pg_cluster_start
dotnet run -c Release --project tools/LoadRun -- --db "$TKZ_TEST_POSTGRES" "$@"
