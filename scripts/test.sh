#!/usr/bin/env bash
# Sets up, builds with warnings as errors and runs both test projects; the last line is "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

bash scripts/setup.sh || exit 1
dotnet build Easel.slnx -c Release --no-restore -warnaserror --verbosity quiet -nologo || { echo "0 passed, 1 failed"; exit 1; }

results="$root/artifacts/test-results"
rm -rf "$results"
mkdir -p "$results"

status=0
dotnet test tests/Easel.Tests -c Release --no-build --logger "trx;LogFileName=unit.trx" --results-directory "$results" || status=1
LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 2560x1440x24" \
  dotnet test tests/Easel.UiTests -c Release --no-build --logger "trx;LogFileName=ui.trx" --results-directory "$results" || status=1

passed=0
failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  p=$(echo "$counters" | grep -o ' passed="[0-9]*"' | grep -o '[0-9]*')
  f=$(echo "$counters" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
if [ "$passed" -eq 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed"
exit $status
