#!/usr/bin/env bash
# Regenerates the screenshot gallery (docs/screenshots/) by playing scripted input into the desktop game and
# saving one frame per shot. Needs a display; on a headless machine:
#     xvfb-run -a -s "-screen 0 1280x720x24" docs/screenshots.sh [OUTDIR] [SHOT...]
# With no SHOT named, every shot is made. Each shot starts from a fresh data folder and a fixed seed and frame
# time, so the same build draws the same pictures.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/screenshots}
shift || true
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Overtake.Desktop" -c Release -nologo -v q >/dev/null
dll="$root/src/Overtake.Desktop/bin/Release/net10.0/Overtake.Desktop.dll"

dt=0.016666668
# Key bit numbers, as the game's Key enum counts them.
declare -A bit=([C]=3 [W]=23 [X]=24 [Right]=38 [Up]=39 [Space]=41 [Escape]=43 [Enter]=42 [LeftShift]=47)

# --- a script is built line by line: the input listed at a frame holds until the next listed frame.
keys=0; mx=640; my=360; lines=()
start() { keys=0; mx=640; my=360; lines=(); }
frame() { lines+=("f $1 $dt $(printf '%X' "$keys") 0 $mx $my ${2:-0} 0 0 0 0 ${3:--}"); }
hold() { keys=$(( keys | (1 << bit[$2]) )); frame "$1"; }
let_go() { keys=$(( keys & ~(1 << bit[$2]) )); frame "$1"; }
tap() { hold "$1" "$2"; let_go $(( $1 + 1 )) "$2"; }
click() { mx=$2; my=$3; frame "$1" 1; frame $(( $1 + 1 )) 0; }
type_text() { frame "$1" 0 "$2"; frame $(( $1 + 1 )) 0; }

# Runs the built script and saves frame N as OUT/NAME.png.
shoot() {
    # $data_of names another shot's data folder to play in (a run that needs an earlier one's records).
    local name=$1 frames=$2 data="$work/${data_of:-$1}" into=${into:-$out}
    mkdir -p "$data"
    # The script runs to the shot, so the real pointer never takes over from it.
    frame "$frames"
    # A first start makes the profile, so the welcome gift stays closed in the shot.
    dotnet "$dll" --data-dir "$data" --screenshot "$work/warmup.png" --frames 3 >/dev/null 2>&1
    # A shot may start with savings: CASH=N puts N coins in the profile first.
    if [[ -n ${cash:-} ]]; then sed -i "s/\"CarsTotalcash\": [0-9]*/\"CarsTotalcash\": $cash/" "$data/prefs.json"; fi
    { printf 'overtake-input 1\nseed %s\nscene %s\nframe-time %s\n' "${seed:-7}" "${scene:-Menu}" "$dt"; printf '%s\n' "${lines[@]}"; } > "$work/$name.txt"
    dotnet "$dll" --data-dir "$data" ${remote:+--remote-config "$remote"} ${race:+--race} --replay "$work/$name.txt" --screenshot "$into/$name.png" --frames "$frames" >/dev/null 2>"$work/$name.err" || { cat "$work/$name.err" | grep -v ALSA >&2; exit 1; }
    echo "$into/$name.png"
}

# Canvas points (1280×720, y down) of the buttons the scripts press.
menu_play="226 581"; endless="290 370"; race="990 370"; gear="1210 650"
day_oneway="460 360"; night_twoway="820 530"; garage_play="1070 580"
options="454 605"; records="826 605"; daily="640 616"; pause_home="640 348"; pause_photo="830 153"; results_replay="892 148"; share_close="908 222"; name_field="726 266"; picture3="593 460"; profile_continue="640 572"

shot_main_menu() { start; frame 1; shoot main-menu 100; }
shot_mode_page() { start; click 70 $menu_play; shoot mode-page 190; }
shot_daynight() { start; click 70 $menu_play; click 200 $endless; shoot day-night 300; }
shot_garage() { start; click 70 $menu_play; click 200 $endless; click 300 $day_oneway; shoot garage 420; }
shot_settings() { start; click 70 $menu_play; click 200 $gear; shoot settings 320; }
shot_records() { start; click 70 $menu_play; click 200 $gear; click 320 $records; shoot records 440; }
shot_options() { start; click 70 $menu_play; click 200 $gear; click 320 $options; shoot options 440; }
shot_profile() { start; click 70 $menu_play; click 200 $race; click 320 $picture3; shoot profile 360; }
shot_opponent_search() {
    start; click 70 $menu_play; click 200 $race; click 320 $picture3; click 330 $name_field
    type_text 340 "Robin"; click 350 $profile_continue; click 420 $garage_play; shoot opponent-search 470
}
# Runs: endless day one-way from the menu, accelerating; night two-way; a view change; the results page.
run_from_menu() { # $1: the day/night choice
    click 70 $menu_play; click 200 $endless; click 300 $1; click 400 $garage_play
}
shot_day_oneway() { start; run_from_menu "$day_oneway"; hold 740 W; shoot run-day-oneway 860; }
shot_night_twoway() { start; run_from_menu "$night_twoway"; hold 740 W; shoot run-night-twoway 1000; }
shot_incar() { start; run_from_menu "$day_oneway"; hold 740 W; tap 800 C; tap 830 C; shoot run-incar-view 960; }
shot_incar_turn() { start; run_from_menu "$day_oneway"; hold 740 W; tap 800 C; tap 830 C; hold 940 Right; shoot run-incar-turn 952; }
# A jump: straight into the run scene on a seed whose first ramp truck stands in the car's lane.
shot_jump() { start; hold 1 Up; seed=4 scene=Ingame shoot jump 640; }
# A crash: on this seed the car runs into a tanker at frame 906; a fifth of a second later, and through the glass.
shot_crash_shove() { start; hold 1 Up; seed=4 scene=Ingame shoot crash-shove 918; }
shot_crash_glass() { start; hold 1 Up; seed=4 scene=Ingame shoot crash-glass 1010; }
shot_results() { start; run_from_menu "$day_oneway"; hold 740 W; shoot results 1700; }
# Today's road from the mode page: a few seconds of it, home from the pause page, then its record on the
# records page, past the share pop-up of the return (the day is the clock's, so the road and the record change from day to day).
shot_daily_records() {
    start; click 70 $menu_play; click 200 $daily; click 320 $garage_play; hold 640 W
    tap 900 Escape; click 960 $pause_home; tap 1080 Enter; click 1200 $share_close; click 1260 $menu_play
    click 1390 $gear; click 1510 $records; shoot records-daily 1640
}
# Photo mode from the pause page: the camera swung round to the car's front left, the lens a little wider.
shot_photo_mode() {
    start; run_from_menu "$day_oneway"; hold 740 W; let_go 850 W; tap 860 Escape; click 880 $pause_photo
    hold 900 Right; hold 901 X; let_go 960 X; let_go 1010 Right; shoot photo-mode 1030
}
# The crash replay from the results page, in its second camera (low behind the car).
shot_crash_replay() { start; run_from_menu "$day_oneway"; hold 740 W; click 1720 $results_replay; shoot crash-replay 2080; }
# The ghost: a first run, accelerating to its crash and results, leaves its track; the second run, off the
# accelerator, falls behind it.
shot_ghost() {
    start; run_from_menu "$day_oneway"; hold 740 W; into=$work shoot ghost-first 1700
    start; run_from_menu "$day_oneway"; hold 740 W; let_go 760 W; data_of=ghost-first shoot run-ghost 900
}

# A race won with a bought car: with 25,000 coins saved, browse to the last car, buy it, race; throttle and booster held.
garage_next="1220 330"
shot_race_won() {
    start; click 70 $menu_play; click 200 $race; click 320 $picture3; click 330 $name_field
    type_text 340 "Robin"; click 350 $profile_continue
    local f=420; for _ in $(seq 19); do click $f $garage_next; f=$(( f + 10 )); done
    click 640 $garage_play; click 670 $garage_play; keys=$(( 1 << bit[LeftShift] )); hold 700 W
    cash=25000 shoot race-won-bought-car 4150
}
# Straight into a race, steering into the rival's lane at the start: it turns see-through where the cars overlap.
shot_rival_overlap() { start; hold 1 W; hold 270 Right; seed=7 scene=Ingame race=1 shoot race-rival-overlap 314; }
# Straight into a day run: passing under a sign gantry, and a high bridge ahead.
shot_gantry() { start; frame 1; seed=1 scene=Ingame shoot run-under-gantry 610; }
shot_bridge() { start; frame 1; seed=4 scene=Ingame shoot run-bridge-ahead 1000; }
# The motorbike's yard: flat out, then the rear brake's puffs.
shot_bikeyard() { start; hold 5 W; keys=0; hold 240 Space; seed=7 scene=Bikeyard shoot bikeyard-braking 262; }

all=(main_menu mode_page daynight garage settings options records profile opponent_search day_oneway night_twoway incar incar_turn jump crash_shove crash_glass results race_won rival_overlap gantry bridge bikeyard ghost daily_records photo_mode crash_replay)
for s in "${@:-${all[@]}}"; do "shot_$s"; done
