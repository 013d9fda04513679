#!/usr/bin/env bash
# Renders every screen of the real-window tests under the software renderer and keeps each capture as the
# screen's new reference in tests/Easel.UiTests/References. Look at what changed (git diff --stat, the PNGs)
# before committing. An argument narrows the tests, e.g. "FullyQualifiedName~Galleries".
set -uo pipefail
cd "$(dirname "$0")/.."

dotnet build Easel.slnx -c Release -warnaserror --verbosity quiet -nologo || exit 1
filter=()
if [ $# -gt 0 ]; then
  filter=(--filter "$1")
fi
EASEL_ACCEPT_SCREENSHOTS=1 LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 2560x1440x24" \
  dotnet test tests/Easel.UiTests -c Release --no-build "${filter[@]}" || exit 1
git status --short tests/Easel.UiTests/References
