#!/usr/bin/env bash
# Builds and starts the program against its built-in local service.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run --project src/Tavlo.Desktop -c Release -- "$@"
