#!/usr/bin/env bash
# Saves progress through the game's own save path in a child process and SIGKILLs it at random moments, checking after
# every kill that the store reads back as the last state saved or the one being saved, never less.
# Usage: tools/killloop.sh [KILLS (default 200)] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Lanefall.KillLoop -c Release -v quiet -nologo >/dev/null
exec dotnet tests/Lanefall.KillLoop/bin/Release/net10.0/Lanefall.KillLoop.dll run "${1:-200}" ${2:+"$2"}
