#!/usr/bin/env bash
# Builds the client in Release (the build packs data/ into the AppPackage folder beside the
# executable) and opens its window. Arguments go to the client.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build src/client/Quorvane.Client.csproj -c Release -nologo -v q

exec src/client/bin/Release/net10.0/Quorvane "$@"
