#!/usr/bin/env bash
# Starts fresh processes of the Release benchmark build, each timing the tomb editor's roster list over 300 and over
# 1,200 characters in rounds that alternate the two, and prints each process's summary line.
# Usage: bench/tomb-list-probe.sh [processes] [rounds] [gates]
# Environment: PROBE_VERBOSE=1 prints every round and the core checks too; PROBE_WRAP, a command put before each
# process (e.g. "taskset -c 3").
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="$here/bin/Release/net10.0/Bench.dll"
# Built each time (quick when nothing changed), so a probe never runs an older tree's build.
dotnet build "$here" -c Release --nologo -v q >/dev/null
processes="${1:-10}"
rounds="${2:-20}"
gates="${3:-30}"
for _ in $(seq "$processes"); do
    if [ "${PROBE_VERBOSE:-0}" = 1 ]; then
        # shellcheck disable=SC2086
        ${PROBE_WRAP:-} dotnet "$dll" tomb-list "$rounds" "$gates"
    else
        # shellcheck disable=SC2086
        ${PROBE_WRAP:-} dotnet "$dll" tomb-list "$rounds" "$gates" | grep -v '^//'
    fi
done
