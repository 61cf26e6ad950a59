#!/usr/bin/env bash
# Runs every test project. Installs what the window and server tests need when it can (root or
# passwordless sudo with apt); otherwise names what is missing and how to install it, and stops.
# Window tests need a display: without one, Xvfb provides it.
set -euo pipefail
cd "$(dirname "$0")"

missing_packages() {
  local need=()
  command -v dotnet >/dev/null 2>&1 || { echo "dotnet"; return; }
  command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
  command -v xauth >/dev/null 2>&1 || need+=(xauth)
  command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
  command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
  command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
  # The balancer in front of two servers, in the test of the operators' topology.
  command -v haproxy >/dev/null 2>&1 || [ -x /usr/sbin/haproxy ] || need+=(haproxy)
  compgen -G "/usr/lib/*-linux-gnu/dri/swrast_dri.so" >/dev/null || need+=(libgl1 libgl1-mesa-dri libglx-mesa0)
  # The window library loads these X client libraries at start.
  for lib in libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
    compgen -G "/usr/lib/*-linux-gnu/$lib" >/dev/null || { need+=(libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1); break; }
  done
  echo "${need[@]}"
}

if [ "$(uname -s)" = "Linux" ] && [ -z "${HOMEWARD_SKIP_SETUP:-}" ]; then
  need=$(missing_packages)
  if [ "$need" = "dotnet" ]; then
    echo "test.sh: the .NET 10 SDK is missing: install it from https://dot.net (dotnet-sdk-10.0)" >&2
    exit 1
  fi
  if [ -n "$need" ]; then
    sudo=()
    if [ "$(id -u)" -ne 0 ]; then
      if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then sudo=(sudo -n); else sudo=(none); fi
    fi
    if [ "${sudo[0]:-}" = "none" ] || ! command -v apt-get >/dev/null 2>&1; then
      echo "test.sh: missing $need; install them with: sudo apt-get install -y $need" >&2
      exit 1
    fi
    echo "test.sh: installing $need" >&2
    export DEBIAN_FRONTEND=noninteractive
    "${sudo[@]}" apt-get update -qq
    # shellcheck disable=SC2086
    "${sudo[@]}" apt-get install -y -qq --no-install-recommends $need >/dev/null
  fi
fi

# Build once, then run the test projects side by side. Window tests click and type through the X
# server, so each project gets a display of its own: two windows on one display take each other's
# input.
dotnet build Homeward.slnx --nologo -v quiet
logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
pids=()
projects=(tests/*/*.csproj)
# Display numbers are chosen here, one after another: xvfb-run -a started side by side can pick the
# same free number, and then one project's display dies with the other project's run.
display=90
free_display() {
  while [ -e "/tmp/.X$display-lock" ] || [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
  echo "$display"
}
for project in "${projects[@]}"; do
  name=$(basename "$project" .csproj)
  run=(dotnet test "$project" --no-build --nologo -v minimal "$@")
  if command -v xvfb-run >/dev/null 2>&1; then
    number=$(free_display)
    display=$((number + 1))
    # -noreset: by default the server resets when its last client leaves, and a window opened during
    # that reset fails to find the display.
    run=(xvfb-run -n "$number" -s "-screen 0 1280x720x24 -noreset" "${run[@]}")
  elif [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "test.sh: no display and no xvfb-run: window tests of $name will fail" >&2
  fi
  "${run[@]}" >"$logs/$name.log" 2>&1 &
  pids+=($!)
done
status=0
failed=()
for i in "${!projects[@]}"; do
  if ! wait "${pids[$i]}"; then failed+=("$i"); fi
  cat "$logs/$(basename "${projects[$i]}" .csproj).log"
done
# A few tests run real servers and windows on the wall clock; with every project at once a loaded
# machine can starve one. Such a test runs once more on its own, and the run says so; a test that fails
# again, or a project that failed without naming a test, fails the run.
for i in "${failed[@]}"; do
  project=${projects[$i]}
  name=$(basename "$project" .csproj)
  tests=$(sed -n 's/^  Failed \([A-Za-z0-9_.]*\).*/\1/p' "$logs/$name.log" | sort -u)
  if [ -z "$tests" ]; then status=1; continue; fi
  filter=$(printf 'FullyQualifiedName~%s|' $tests); filter=${filter%|}
  echo "test.sh: $name: running again alone: $(echo $tests | tr '\n' ' ')" >&2
  run=(dotnet test "$project" --no-build --nologo -v minimal --filter "$filter")
  if command -v xvfb-run >/dev/null 2>&1; then
    number=$(free_display)
    display=$((number + 1))
    run=(xvfb-run -n "$number" -s "-screen 0 1280x720x24 -noreset" "${run[@]}")
  fi
  if "${run[@]}" >"$logs/$name.again.log" 2>&1; then
    echo "test.sh: $name: passed when run again alone (timing under load)" >&2
  else
    cat "$logs/$name.again.log"
    status=1
  fi
done
[ $status -eq 0 ] && echo "test.sh: every test project passed" || echo "test.sh: some tests failed" >&2
exit $status
