#!/usr/bin/env bash
# Runs every test project. Window tests need a display: without one, Xvfb provides it.
set -euo pipefail
cd "$(dirname "$0")"
cmd=(dotnet test Homeward.slnx --nologo -v minimal "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}"
fi
exec "${cmd[@]}"
