#!/usr/bin/env bash
# One run of Easel against fakes that send 200 MB replies and picture bombs (tests/Easel.Fakes/scenarios/flood.json):
# a Stable Horde job whose status reply is 200 MB, one whose picture claims 16383 x 16383, the home screen's
# 200 MB status document and bomb showcases, the show room's and model previews' bomb PNGs, the WebP screen's
# bomb animation. Prints the process's peak resident memory and what the log said of each refusal.
#   tools/flood-run.sh [--window] [ADDRESS]      (ADDRESS: a free 127.0.0.N, default 127.0.0.77)
set -euo pipefail
cd "$(dirname "$0")/.."
window=0
if [[ "${1:-}" == "--window" ]]; then window=1; shift; fi
address="${1:-127.0.0.77}"
work="$(mktemp -d)"
fakes=""
trap '[[ -n "$fakes" ]] && kill "$fakes" 2>/dev/null; rm -rf "$work"' EXIT

dotnet build Easel.slnx -c Release --verbosity quiet -nologo >/dev/null
dotnet tests/Easel.Fakes/bin/Release/net10.0/Easel.Fakes.dll --address "$address" \
    --write-settings "$work/settings.json" --scenario tests/Easel.Fakes/scenarios/flood.json >"$work/fakes.out" 2>&1 &
fakes=$!
for _ in $(seq 50); do [[ -s "$work/settings.json" ]] && break; sleep 0.2; done

run=(dotnet src/Easel/bin/Release/net10.0/Easel.dll --settings "$work/settings.json" --data-dir "$work/data"
     --script tools/flood-run.script --exit-after 120)
if (( window )); then
    /usr/bin/time -v xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}" >"$work/out" 2>"$work/err" || true
else
    /usr/bin/time -v "${run[@]}" --headless >"$work/out" 2>"$work/err" || true
fi

grep -E "Maximum resident set size|Elapsed \(wall" "$work/err"
grep -E "announces|larger than|refused|not fetched" "$work/data/easel.log" | sed 's/^/  /' | sort | uniq -c
