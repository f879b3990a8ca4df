#!/usr/bin/env bash
# Builds and starts the program; any arguments are passed on to it (see README.md for the options).
# The program is published with its assemblies compiled ahead of time (ReadyToRun), which shortens its start.
# The program runs in the caller's folder, so relative paths given to it (--screenshot, --data) mean what they say there.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
bash "$root/scripts/setup.sh"
if [ -z "${DISPLAY:-}" ]; then
  echo "No X display found (DISPLAY is not set). Run this from a desktop session, or for a quick check:" >&2
  echo "  xvfb-run -a bash scripts/run.sh --frames 60 --screenshot shot.png" >&2
  exit 1
fi
program="$root/src/Tavlo.Desktop/bin/Release/run"
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
if ! dotnet publish "$root/src/Tavlo.Desktop" -c Release -nologo -v q -o "$program" >"$log" 2>&1; then
  cat "$log" >&2
  exit 1
fi
rm -f "$log"
trap - EXIT
exec dotnet "$program/Tavlo.Desktop.dll" "$@"
