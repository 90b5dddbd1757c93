#!/usr/bin/env bash
# The test command: builds everything and runs every test suite headless.
set -euo pipefail
cd "$(dirname "$0")"
export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
dotnet build PobbleRise.sln -c Release -nologo -v q
dotnet test PobbleRise.sln -c Release --no-build -nologo -v q
