#!/usr/bin/env bash
# Window frame times of levels 1-5 at two window sizes, under a virtual display when there is no
# real one. Prints one line a run: average and worst frame (ms), where the average frame went,
# the worst frame's own split and the tick it came on, frames over 50 ms, the longest mesh upload
# in one frame, and draw calls and triangles a frame. BIN=folder runs another build's output;
# LEVELS="1 3" picks levels.
#   tools/frametimes.sh [FRAMES] [SIZES...]      e.g. tools/frametimes.sh 900 540x960 1080x1920
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-900}
shift || true
sizes=("$@")
[ ${#sizes[@]} -eq 0 ] && sizes=(540x960 1080x1920)
levels=${LEVELS:-"1 2 3 4 5"}
out=$(mktemp -d)
if [ -z "${BIN:-}" ]; then dotnet build src/Gemline -c Release -v quiet -nologo >/dev/null; fi
bin=${BIN:-src/Gemline/bin/Release/net10.0}
exe=(dotnet "$bin/Gemline.dll")
run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x2000x24" "$@"; fi
}
field() { grep -o "\"$2\": [-0-9.e]*" "$1" | head -1 | awk '{print $2}' || true; }
cols=(frameTimeAvgMs frameTimeMaxMs frameTickMs frameSceneMs frameUiMs framePresentMs
      worstFrameAtTick worstFrameTickMs worstFrameSceneMs worstFramePresentMs framesOver50Ms meshUploadMaxMs drawCalls triangles)
printf '%-9s %5s %7s %7s | %6s %6s %6s %7s | %6s %6s %6s %7s %5s | %7s %6s %8s\n' size level avg worst tick scene ui present \
    at w.tick w.scene w.pres '>50' upload calls tris
for size in "${sizes[@]}"; do
    for n in $levels; do
        rep=$out/$size-$n.json
        run "${exe[@]}" --level "$n" --window "$size" --frames "$frames" --report "$rep" \
            --data-dir "$(mktemp -d)" --autoplay --seed 3 >/dev/null 2>&1 || true
        if [ ! -f "$rep" ]; then printf '%-9s %5s  (no report)\n' "$size" "$n"; continue; fi
        vals=()
        for c in "${cols[@]}"; do v=$(field "$rep" "$c"); vals+=("${v:--}"); done
        printf '%-9s %5s %7s %7s | %6s %6s %6s %7s | %6s %6s %6s %7s %5s | %7s %6s %8s\n' "$size" "$n" "${vals[@]}"
    done
done
echo "reports in $out"
