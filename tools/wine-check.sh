#!/usr/bin/env bash
# Runs the Windows game under Wine in a virtual screen: headless with no settings folder given
# (its files must land in the prefix's known folders), the single-copy lock, and a window whose
# screenshot must look like the Linux build's. Needs wine (Debian: apt-get install wine64) and
# xvfb-run. Usage: tools/wine-check.sh [WINDOWS_BUILD_DIR]  (default: publish one to out/wine/Apnea)
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
command -v wine >/dev/null || { echo "wine is not installed (Debian: apt-get install wine64)." >&2; exit 2; }

build="${1:-}"
if [ -z "$build" ]; then
    build="$repo/out/wine/Apnea"
    rm -rf "$build"
    dotnet publish "$repo/app/Apnea.csproj" -c Release -r win-x64 --self-contained -o "$build" --nologo
fi
[ -f "$build/Apnea.exe" ] || { echo "$build holds no Apnea.exe." >&2; exit 2; }
build="$(cd "$build" && pwd)"

APNEA_WINDOWS_BUILD="$build" dotnet test "$repo/tests" --filter "FullyQualifiedName~WindowsBuildUnderWine" \
    --logger "console;verbosity=normal"
