#!/usr/bin/env bash
# Installs what drawing tests need (only where missing, only as root), builds in Release, runs every
# test project and each benchmark's quick pass. The last line is the totals over all of them.
set -uo pipefail
cd "$(dirname "$0")"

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

results=$PWD/TestResults
rm -rf "$results"
mkdir -p "$results/logs"
# A process that dies of a native fault writes a small dump and a report of every thread's stack
# (set per run below); the crashed thread's stack is printed after that run's output.
export DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=1 DOTNET_EnableCrashReport=1

# Each process that draws gets a virtual display of its own, so drawing ones can run side by side:
# one display shared by several at once is not safe. Without Xvfb they take turns on DISPLAY.
own_displays=0
command -v Xvfb >/dev/null 2>&1 && own_displays=1
# On the way out (an interrupted run), the servers still up; each run stops its own when it ends.
stop_displays() {
  local pid
  [ -e "$results/logs/displays" ] || return 0
  while read -r pid; do
    [ "$(cat "/proc/$pid/comm" 2>/dev/null)" = Xvfb ] && kill "$pid" 2>/dev/null
  done <"$results/logs/displays"
}
trap stop_displays EXIT
trap 'exit 130' INT TERM
# Runs "$@" with a display of its own (or, without Xvfb, DISPLAY under a lock).
with_display() {
  if [ "$own_displays" = 0 ]; then
    flock "$results/logs/display.lock" "$@"
    return
  fi
  local number_file pid i rc
  number_file=$(mktemp "$results/logs/display.XXXXXX")
  # -displayfd: the server takes a free display number and writes it once it listens.
  Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x800x24 3>"$number_file" 2>/dev/null &
  pid=$!
  echo "$pid" >>"$results/logs/displays"
  for i in $(seq 1 200); do
    [ -s "$number_file" ] && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.05
  done
  if [ ! -s "$number_file" ]; then
    kill "$pid" 2>/dev/null
    echo "Xvfb did not start"
    return 1
  fi
  DISPLAY=:$(head -n 1 "$number_file") "$@"
  rc=$?
  kill "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  return $rc
}

# A project draws when it opens a window; one that does not runs without a display.
draws() { grep -rqE 'GameHostOptions\.Windowed|Headless *= *false' --include='*.cs' "$(dirname "$1")"; }
# Runs "$@" for the project or benchmark $1 (dumps of a crash under $2), with a display if it draws.
run_for() {
  local project=$1 dumps=$2
  shift 2
  mkdir -p "$dumps"
  if draws "$project"; then
    DOTNET_DbgMiniDumpName="$dumps/%e.%p.dmp" with_display "$@"
  else
    DOTNET_DbgMiniDumpName="$dumps/%e.%p.dmp" env -u DISPLAY "$@"
  fi
}

# The crashed thread of each crash report under $1: frame by frame, the method or symbol and its module.
print_crash_stacks() {
  local report
  for report in "$1"/*.crashreport.json; do
    [ -e "$report" ] || continue
    echo "== native crash (dump ${report%.crashreport.json}); the crashed thread:"
    awk '
      /"crashed": "true"/ { on = 1; next }
      /"crashed": "false"/ { on = 0 }
      on && /"(method_name|unmanaged_name|native_module|filename|native_image_offset)":/ {
        split($0, kv, "\": \""); key = kv[1]; sub(/^ *"/, "", key); value = kv[2]; sub(/",? *$/, "", value); f[key] = value
      }
      on && /^ *}/ && ("native_image_offset" in f) {
        name = ("method_name" in f) ? f["method_name"] : ("unmanaged_name" in f) ? f["unmanaged_name"] : "?"
        where = ("filename" in f) ? f["filename"] : ("native_module" in f) ? f["native_module"] : "?"
        if (++frames <= 60) print "  at " name " (" where " +" f["native_image_offset"] ")"
        delete f
      }' "$report"
  done
}

# Each test project's whole output goes to a log of its own, printed in order once all have run.
# A test still running after five minutes is taken for a hang: the host is dumped and the run fails.
# Projects side by side do not share a temporary or a user data folder either.
run_project() {
  local project=$1 name scratch
  name=$(basename "$project" .csproj)
  scratch=$(mktemp -d)
  TMPDIR=$scratch XDG_DATA_HOME=$scratch/data run_for "$project" "$results/$name/crash-dumps" \
    dotnet test "$project" -c Release --no-build -nologo \
    --blame-hang-timeout 5m --blame-hang-dump-type mini --results-directory "$results/$name" \
    >"$results/logs/$name.log" 2>&1
  echo $? >"$results/logs/$name.rc"
  rm -rf "$scratch"
}

# Drawing projects first: they take longest, so the others fill the slots around them.
projects=()
for project in tests/*/*.csproj; do draws "$project" && projects+=("$project"); done
for project in tests/*/*.csproj; do draws "$project" || projects+=("$project"); done
slots=$(nproc 2>/dev/null || echo 2)
[ "$slots" -lt 2 ] && slots=2
echo "running ${#projects[@]} test projects, $slots at a time; their output follows once all have run"
for project in "${projects[@]}"; do
  while [ "$(jobs -rp | wc -l)" -ge "$slots" ]; do wait -n; done
  run_project "$project" &
done
wait

log=$results/logs/tests.log
died=()
broken=0
for project in "${projects[@]}"; do
  name=$(basename "$project" .csproj)
  cat "$results/logs/$name.log"
  if grep -q "Test Run Aborted" "$results/logs/$name.log"; then
    died+=("$name")
    print_crash_stacks "$results/$name/crash-dumps"
  elif [ "$(cat "$results/logs/$name.rc")" != 0 ] && ! grep -qE "^Failed!" "$results/logs/$name.log"; then
    echo "== $name: dotnet test failed, and no test in it did"
    broken=$((broken + 1))
  fi
done >"$log"
cat "$log"

# Each benchmark's quick pass, so CI shows that they run and prints their headline figures.
bench_failed=0
for bench in bench/*/*.csproj; do
  [ -e "$bench" ] || continue
  name=$(basename "$bench" .csproj)
  echo "== $name --quick"
  if ! run_for "$bench" "$results/$name/crash-dumps" timeout 300 dotnet run -c Release --no-build --project "$bench" -- --quick; then
    bench_failed=$((bench_failed + 1))
    print_crash_stacks "$results/$name/crash-dumps"
  fi
done

sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{ s += $2 } END { print s + 0 }'; }
passed=$(sum Passed); failed=$(sum Failed); skipped=$(sum Skipped)
# Named again here, so the end of a long log says which tests failed and why.
if grep -qE "^ +Failed [^ ]" "$log" || [ ${#died[@]} -gt 0 ]; then
  echo "== failed tests"
  awk '/^ +Failed [^ ]/ { n = 4 } n > 0 { print; n-- }' "$log" | cut -c1-400
  for name in "${died[@]}"; do
    echo "  the test host of $name died (see its output above for the test it ran and the stack)"
  done
fi
failed=$((failed + ${#died[@]} + broken + bench_failed))
echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ]
