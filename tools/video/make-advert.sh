#!/usr/bin/env bash
# Draws the game's house advert with ffmpeg's own filters (no footage, no stock pictures) and encodes it small:
# a rolling hill line under a dusk sky, a bike of boxes riding over it, the title and a call to play.
# Usage: tools/video/make-advert.sh [OUT.mp4]   (default: the server's placement video)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${1:-$root/src/Velkaro.Server/Ads/rewardedVideo.mp4}"
font="$root/assets/Fonts/DejaVuSans-Bold.ttf"
seconds=12
command -v ffmpeg >/dev/null || { echo "ffmpeg is needed (Debian package ffmpeg)" >&2; exit 1; }

# The ground: a hill line scrolling left; the sky: a vertical dusk gradient. Both in one geq pass.
ground='if(gt(Y,250+22*sin((X+T*160)/53)+10*sin((X+T*160)/17)),'
sky_r="${ground}70,255-Y*0.35)"
sky_g="${ground}150,150-Y*0.25)"
sky_b="${ground}60,120+Y*0.2)"

# The bike rides on the line near x=200: its height follows the same formula at that spot.
ride='250+22*sin((200+t*160)/53)+10*sin((200+t*160)/17)'
bike="drawbox=x=170:y='${ride}-34':w=64:h=14:color=0xD9452B:t=fill,"
bike+="drawbox=x=196:y='${ride}-54':w=14:h=22:color=0x1F2937:t=fill,"
bike+="drawbox=x=164:y='${ride}-20':w=20:h=20:color=0x111111:t=fill,"
bike+="drawbox=x=222:y='${ride}-20':w=20:h=20:color=0x111111:t=fill"

text="drawtext=fontfile=$font:text=VELKARO:fontsize=64:fontcolor=white:borderw=4:bordercolor=0x7A2E12:x=(w-tw)/2:y=40,"
text+="drawtext=fontfile=$font:text='Ride the hills. Beat the clock.':fontsize=26:fontcolor=white:x=(w-tw)/2:y=118:alpha='min(1,max(0,t-1.5))',"
text+="drawtext=fontfile=$font:text='50 levels - 5 worlds - race your friends':fontsize=22:fontcolor=0xFFE9A8:x=(w-tw)/2:y=156:alpha='min(1,max(0,t-4))',"
text+="drawtext=fontfile=$font:text='Play now!':fontsize=40:fontcolor=0xFFD23F:borderw=3:bordercolor=0x1F2937:x=(w-tw)/2:y=296:enable='gte(t,8)'"

ffmpeg -v error -y \
  -f lavfi -i "color=c=black:s=640x360:r=24:d=$seconds" \
  -f lavfi -i "sine=frequency=220:sample_rate=22050:duration=$seconds" \
  -f lavfi -i "sine=frequency=330:sample_rate=22050:duration=$seconds" \
  -filter_complex "[0:v]format=rgb24,geq=r='$sky_r':g='$sky_g':b='$sky_b',$bike,$text,format=yuv420p[v];[1:a][2:a]amix=inputs=2,volume='0.25*(1+0.5*sin(2*PI*t*2))':eval=frame,afade=t=out:st=$((seconds-1)):d=1[a]" \
  -map "[v]" -map "[a]" \
  -c:v libx264 -preset slow -crf 32 -profile:v main -movflags +faststart \
  -c:a aac -b:a 32k -ac 1 \
  "$out"
echo "Wrote $out ($(stat -c %s "$out") bytes)"
