#!/usr/bin/env bash
# Builds and starts the program; any arguments are passed on to it (see README.md for the options).
# The program runs in the caller's folder, so relative paths given to it (--screenshot, --data) mean what they say there.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
bash "$root/scripts/setup.sh"
if [ -z "${DISPLAY:-}" ]; then
  echo "No X display found (DISPLAY is not set). Run this from a desktop session, or for a quick check:" >&2
  echo "  xvfb-run -a bash scripts/run.sh --frames 60 --screenshot shot.png" >&2
  exit 1
fi
exec dotnet run --project "$root/src/Tavlo.Desktop" -c Release -- "$@"
