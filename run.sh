#!/usr/bin/env bash
# Builds the client in Release and opens its window. Arguments go to the client.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build src/client/Quorvane.Client.csproj -c Release -nologo -v q

# Packing the sample data into the application package and starting the local dev server
# belong here, before the client starts, once the client reads data and talks to a server.

exec src/client/bin/Release/net10.0/Quorvane "$@"
