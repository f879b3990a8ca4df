#!/usr/bin/env bash
# Builds and starts the program; any arguments are passed on to it (see README.md for the options).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
if [ -z "${DISPLAY:-}" ]; then
  echo "No X display found (DISPLAY is not set). Run this from a desktop session, or for a quick check:" >&2
  echo "  xvfb-run -a bash scripts/run.sh --frames 60 --screenshot shot.png" >&2
  exit 1
fi
exec dotnet run --project src/Tavlo.Desktop -c Release -- "$@"
