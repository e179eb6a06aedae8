#!/usr/bin/env bash
# Builds the client and the local dev server in Release (skipped when no input changed since the
# last build), starts the dev server on a free loopback port, opens the client pointed at it (the
# server configuration, discovery, game, account and payment servers all live there), and stops
# the server when the client quits. Arguments go to the client.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

client=src/client/bin/Release/net10.0/Quorvane
devserver=tools/devserver/bin/Release/net10.0/DevServer
stamp=src/client/bin/Release/run.sh.inputs
# Name, size and modification time of every file a build reads (tracked or new, ignored ones left
# out): any edit, new, removed or restored file changes it. Empty outside a git checkout.
inputs() {
  git ls-files -z --cached --others --exclude-standard -- src tools data ':(glob)*.props' ':(glob)*.targets' \
    ':(glob)*.slnx' ':(glob)*.slnf' global.json nuget.config NuGet.config 2>/dev/null \
    | xargs -0 -r stat -c '%n %s %y' 2>/dev/null | md5sum | cut -d' ' -f1
}
fingerprint=""
git rev-parse --is-inside-work-tree >/dev/null 2>&1 && fingerprint=$(inputs)
if [ -z "$fingerprint" ] || [ ! -x "$client" ] || [ ! -x "$devserver" ] || [ "$(cat "$stamp" 2>/dev/null)" != "$fingerprint" ]; then
  rm -f "$stamp"
  dotnet build Quorvane.Run.slnf -c Release -nologo -v q
  # Taken before the build: a file changed while it ran is built next time.
  [ -n "$fingerprint" ] && echo "$fingerprint" >"$stamp"
fi

log=$(mktemp)
server_pid=""
cleanup() {
  if [ -n "$server_pid" ] && kill -0 "$server_pid" 2>/dev/null; then
    kill -TERM "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
  rm -f "$log"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

"$devserver" --port 0 >"$log" 2>&1 &
server_pid=$!

base=""
for _ in $(seq 1 200); do
  base=$(sed -n 's/^dev game server on \(http:\/\/127\.0\.0\.1:[0-9]*\).*/\1/p' "$log" | head -n 1)
  [ -n "$base" ] && break
  kill -0 "$server_pid" 2>/dev/null || { cat "$log"; echo "the dev server did not start"; exit 1; }
  sleep 0.05
done
[ -n "$base" ] || { cat "$log"; echo "the dev server did not report its address"; exit 1; }
echo "dev server on $base (its log: follows the client's)"

status=0
"$client" --server "$base" "$@" || status=$?
echo "--- dev server log"
cat "$log"
exit "$status"
