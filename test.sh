#!/usr/bin/env bash
# Installs what drawing tests need (only where missing, only as root), builds in Release
# and runs every test project. The last line is the totals over all test projects.
set -uo pipefail
cd "$(dirname "$0")"

# One test project at a time: the drawing tests of several projects on one virtual display at once
# load the software renderer heavily. A project whose test host dies (not a failing test) is run
# once more, and the line below says so; its second run is the one counted.
run_tests() {
  local rc=0
  for project in tests/*/*.csproj; do
    local out
    out=$(dotnet test "$project" -c Release --no-build -nologo 2>&1)
    if grep -q "Test Run Aborted" <<<"$out"; then
      echo "$out" | grep -E "crashed|Aborted" | head -3
      echo "test host of $(basename "$project" .csproj) crashed; running it once more"
      out=$(dotnet test "$project" -c Release --no-build -nologo 2>&1)
    fi
    echo "$out"
    grep -qE "^(Passed|Failed)!" <<<"$out" && ! grep -q "Test Run Aborted" <<<"$out" && ! grep -qE "^Failed!" <<<"$out" || rc=1
  done
  return $rc
}
if [ "${1:-}" = "--tests-only" ]; then
  run_tests
  exit
fi

need_pkgs=()
command -v Xvfb >/dev/null 2>&1 || need_pkgs+=(xvfb)
command -v xauth >/dev/null 2>&1 || need_pkgs+=(xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need_pkgs+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need_pkgs+=(libgl1 libglx-mesa0)
# the window layer loads these X11 libraries at run time
for lib in libXrandr.so.2:libxrandr2 libXinerama.so.1:libxinerama1 libXcursor.so.1:libxcursor1 libXi.so.6:libxi6; do
  ldconfig -p 2>/dev/null | grep -q "${lib%%:*}" || need_pkgs+=("${lib##*:}")
done
fc-list :lang=zh 2>/dev/null | grep -q . || need_pkgs+=(fontconfig fonts-wqy-microhei)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: ${need_pkgs[*]}"
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_pkgs[@]}" >/dev/null 2>&1 \
      || { echo "apt-get install failed: ${need_pkgs[*]}"; exit 1; }
  else
    echo "missing system packages (install them as root): ${need_pkgs[*]}"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 LIBGL_ALWAYS_SOFTWARE=1
dotnet build Quorvane.slnx -c Release -nologo -v q || { echo "0 passed, 1 failed, 0 skipped"; exit 1; }

log=$(mktemp)
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x800x24" bash "$0" --tests-only 2>&1 | tee "$log"
else
  run_tests 2>&1 | tee "$log"
fi
rc=${PIPESTATUS[0]}

# Each benchmark's quick pass, so CI shows that they run and prints their headline figures.
# The windowed figures need a display: without one they run on a virtual one too.
bench_failed=0
display=()
[ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && display=(xvfb-run -a -s "-screen 0 1280x800x24")
for bench in bench/*/*.csproj; do
  [ -e "$bench" ] || continue
  echo "== $(basename "$bench" .csproj) --quick"
  timeout 600 "${display[@]}" dotnet run -c Release --no-build --project "$bench" -- --quick || bench_failed=$((bench_failed + 1))
done

sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{ s += $2 } END { print s + 0 }'; }
passed=$(sum Passed); failed=$(sum Failed); skipped=$(sum Skipped)
# Named again here, so the end of a long log says which tests failed and why.
if grep -qE "^ +Failed [^ ]" "$log"; then
  echo "== failed tests"
  awk '/^ +Failed [^ ]/ { n = 4 } n > 0 { print; n-- }' "$log" | cut -c1-400
fi
: "${passed:=0}" "${failed:=0}" "${skipped:=0}"
rm -f "$log"
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
failed=$((failed + bench_failed))
echo "$passed passed, $failed failed, $skipped skipped"
[ "$rc" -eq 0 ] && [ "$failed" -eq 0 ]
