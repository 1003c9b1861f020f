#!/usr/bin/env bash
# Crash trials: kill the game with SIGKILL while it writes progress, restart it, check nothing written
# more than 0.1 s before the kill was lost. Usage: scripts/crash-trials.sh [TRIALS] (default 500).
set -eu
cd "$(dirname "$0")/.."
COMMANDO_CRASH_TRIALS="${1:-500}" dotnet test --filter "FullyQualifiedName~CrashTrials"
