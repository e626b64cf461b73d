#!/usr/bin/env bash
# Runs the game in a window.
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run --project src/Zembaro.Desktop -c Release -- "$@"
