#!/usr/bin/env bash
# Runs every test project of the solution (engine, game, desktop window).
set -euo pipefail
cd "$(dirname "$0")/.."
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet test Velmora.slnx -c Release --nologo
