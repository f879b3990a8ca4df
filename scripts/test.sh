#!/usr/bin/env bash
# Runs every test suite: headless ones directly, window tests under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build Tavlo.slnx -c Release -nologo -v q
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
# Every local service of the run copies one seeded catalogue instead of seeding its own.
export TAVLO_SEED_TEMPLATE="$results/seed-template"
# The headless assemblies run side by side, each with its own log; the window tests run after them on a
# quieter machine, since their waits on the screen are timing-sensitive.
pids=()
for project in tests/*/*.csproj; do
  name=$(basename "$project" .csproj)
  [ "$name" = "Tavlo.Desktop.Tests" ] && continue
  dotnet test "$project" -c Release --no-build -nologo \
    --logger "trx;LogFileName=$results/$name.trx" > "$results/$name.log" 2>&1 &
  pids+=("$!:$name")
done
status=0
for entry in "${pids[@]}"; do
  wait "${entry%%:*}" || status=1
done
for entry in "${pids[@]}"; do
  cat "$results/${entry#*:}.log"
done
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test tests/Tavlo.Desktop.Tests/Tavlo.Desktop.Tests.csproj -c Release --no-build -nologo \
  --logger "trx;LogFileName=$results/Tavlo.Desktop.Tests.trx" || status=1
# The window tests' longest ten, so that a road that grows slow shows up before it runs out of time.
if [ -f "$results/Tavlo.Desktop.Tests.trx" ]; then
  echo "Longest window tests:"
  grep -o '<UnitTestResult [^>]*>' "$results/Tavlo.Desktop.Tests.trx" \
    | sed -n 's/.* testName="\([^"]*\)".* duration="\([^"]*\)".*/\2  \1/p' | sort -r | head -10 | sed 's/^/  /' || true
fi
passed=0; failed=0; skipped=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  p=$(echo "$line" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p'); f=$(echo "$line" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p')
  s=$(echo "$line" | sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p')
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0})); skipped=$((skipped + ${s:-0}))
done
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
