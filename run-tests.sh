#!/usr/bin/env bash
# Runs every test of the solution, and the backend's suite a second time on PostgreSQL. The windowed end-to-end tests
# need a virtual X display, software OpenGL, xdotool (real pointer and window events) and xprop (the window's icon and
# class), the console's tests headless Chromium and its driver, the store's tests a PostgreSQL server; they are
# installed here when missing (Debian's packages, as root, without the recommended extras), and a throwaway PostgreSQL
# cluster runs for the length of the tests.
set -euo pipefail
cd "$(dirname "$0")"

source tests/postgres/cluster.sh
need=()
[ -n "$(pg_cluster_bin)" ] || need+=(postgresql)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
# The native build links against zlib.
dpkg -s zlib1g-dev >/dev/null 2>&1 || need+=(zlib1g-dev)
# The console's browser tests drive headless Chromium through its WebDriver.
[ -x /usr/bin/chromium ] || need+=(chromium)
[ -x /usr/bin/chromedriver ] || need+=(chromium-driver)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing the packages the windowed, browser and store tests need: ${need[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "Missing packages for the windowed and browser tests: ${need[*]} (install them, e.g. with apt-get)" >&2
  fi
fi

log=$(mktemp)
pglog=$(mktemp)
trap 'pg_cluster_stop; rm -f "$log" "$pglog"' EXIT
pg_cluster_start || true

status=0
# The build's warnings and errors, then its summary.
dotnet build TrickPuzzle.slnx -nologo -v:q -clp:Summary || status=$?
if [ "$status" = 0 ]; then
  pgstatus=0
  if [ -n "${TKZ_TEST_POSTGRES:-}" ]; then
    # The backend's suite, and the console's browser tests, on PostgreSQL.
    (TKZ_TEST_STORE=postgres dotnet test tests/Backend.Tests --no-build "$@" &&
      TKZ_TEST_STORE=postgres dotnet test tests/Sdk.Tests --no-build --filter "FullyQualifiedName~Sdk.Tests.Console" "$@") >"$pglog" 2>&1 &
    pgrun=$!
  fi
  dotnet test TrickPuzzle.slnx --no-build "$@" 2>&1 | tee "$log" || status=$?
  if [ -n "${pgrun:-}" ]; then
    wait "$pgrun" || pgstatus=$?
    echo "--- backend suite and console browser tests on PostgreSQL ---"
    cat "$pglog"
    cat "$pglog" >>"$log"
    [ "$pgstatus" = 0 ] || status=$pgstatus
  fi
fi
# One closing line over every test project.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit "$status"
