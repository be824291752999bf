#!/usr/bin/env bash
# Takes a screenshot of the game in a virtual window and fails when the PNG is missing or blank.
# Called by .ci/run after the build (Release); SCREENSHOT overrides where the picture goes.
set -uo pipefail
cd "$(dirname "$0")/.."
shot=${SCREENSHOT:-out/ci-screenshot.png}
mkdir -p "$(dirname "$shot")"
rm -f "$shot"
exe=src/Gemline/bin/Release/net10.0/Gemline.dll
[ -f "$exe" ] || exe=src/Gemline/bin/Debug/net10.0/Gemline.dll
if [ ! -f "$exe" ]; then echo "Screenshot: the game is not built"; exit 1; fi
xvfb-run -a -s "-screen 0 1280x1024x24" timeout 120 dotnet "$exe" --screenshot "$shot" --frames 120 --report out/ci-screenshot-report.json
rc=$?
if [ $rc -ne 0 ]; then echo "Screenshot: the game exited with $rc"; exit 1; fi
if [ ! -s "$shot" ]; then echo "Screenshot: no picture at $shot"; exit 1; fi
python3 .ci/check-png.py "$shot" || exit 1
