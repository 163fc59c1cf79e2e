#!/usr/bin/env bash
# Starts fresh processes of the Release benchmark build, each playing only the process's first battle, and prints
# each process's median step (and the rest of its split). Usage: bench/first-battle-probe.sh [processes] [battles]
# Environment: PROBE_WRAP, a command put before each process (e.g. "taskset -c 3" or "perf stat -x, -e ...").
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="$here/bin/Release/net10.0/Bench.dll"
[ -f "$dll" ] || dotnet build "$here" -c Release >/dev/null
processes="${1:-12}"
battles="${2:-1}"
for _ in $(seq "$processes"); do
    # shellcheck disable=SC2086
    ${PROBE_WRAP:-} dotnet "$dll" first-battle "$battles"
done
