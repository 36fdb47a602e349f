#!/usr/bin/env bash
# Builds the release archives into out/release (or --out DIR):
#   overtake-VERSION-linux-x64.tar.gz   compiled ahead of time: one native executable, libraylib.so beside it,
#                                       the desktop entry, icons, AppStream file, install.sh and uninstall.sh
#   overtake-VERSION-win-x64.zip        self-contained single-file Overtake.exe (with the icon) and raylib.dll
#   overtake-VERSION-osx-arm64.tar.gz   self-contained single-file Overtake and libraylib.dylib
# Each holds a README.txt for players and the LICENSE. VERSION is <Version> in src/Overtake.Desktop's project,
# which the executables print for --version.
#
#   tools/release.sh [--out DIR] [TARGET...]     (TARGET: linux-x64, win-x64, osx-arm64; default all three)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
proj=$root/src/Overtake.Desktop/Overtake.Desktop.csproj
out=$root/out/release
targets=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    linux-x64|win-x64|osx-arm64) targets+=("$1"); shift ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument '$1' (targets: linux-x64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild "$proj" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "release: no <Version> in $proj" >&2; exit 1; }
id=io.github.overtake.Overtake
stage=$out/stage
rm -rf "$stage"
mkdir -p "$stage"
echo "Overtake $version: ${targets[*]} into $out"

# The icons are painted by the game's own code (the "icon" tool command), then packed with each build.
dotnet run -c Release --project "$proj" -- icon --out "$stage/icons" >/dev/null

# Common to every publish: no culture data (every text the game shows uses the invariant culture), no symbols.
common=(-c Release -nologo -v q -p:InvariantGlobalization=true -p:DebugType=none -p:DebugSymbols=false)

players_readme() { # players_readme TARGET_FILE
  sed "s/@VERSION@/$version/" "$root/packaging/README.txt" > "$1"
}

check_version() { # check_version EXECUTABLE (only where it can run here)
  local said
  said=$("$1" --version)
  [ "$said" = "Overtake $version" ] || { echo "release: $1 --version says '$said', not 'Overtake $version'" >&2; exit 1; }
}

build_linux() {
  local name=overtake-$version-linux-x64 pub=$stage/publish-linux-x64
  dotnet publish "$proj" "${common[@]}" -r linux-x64 -p:PublishAot=true -p:StripSymbols=true -o "$pub"
  local dir=$stage/$name
  mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons"
  cp "$pub/Overtake.Desktop" "$dir/overtake"
  cp "$pub/libraylib.so" "$dir/"
  cp "$root/LICENSE" "$dir/LICENSE"
  players_readme "$dir/README.txt"
  cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$dir/"
  chmod 755 "$dir/overtake" "$dir/install.sh" "$dir/uninstall.sh"
  cp "$root/packaging/linux/$id.desktop" "$dir/share/applications/"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" \
      "$root/packaging/linux/$id.metainfo.xml" > "$dir/share/metainfo/$id.metainfo.xml"
  cp -r "$stage/icons/hicolor" "$dir/share/icons/"
  check_version "$dir/overtake"
  tar -czf "$out/$name.tar.gz" -C "$stage" "$name"
  echo "$out/$name.tar.gz"
}

build_selfcontained() { # build_selfcontained RID EXE NATIVE_LIBRARY
  local rid=$1 exe=$2 native=$3 name=overtake-$version-$1 pub=$stage/publish-$1
  # (Called in a test of its exit status, where bash ignores set -e: each step says when it fails.)
  dotnet publish "$proj" "${common[@]}" -r "$rid" --self-contained -p:PublishSingleFile=true \
      -p:EnableCompressionInSingleFile=true -p:OvertakeIconFile="$stage/icons/overtake.ico" -o "$pub" || return 1
  local dir=$stage/$name
  mkdir -p "$dir"
  cp "$pub/$exe" "$pub/$native" "$dir/" || return 1
  if [[ $rid == win-* ]]; then
    cp "$root/LICENSE" "$dir/LICENSE.txt"
    players_readme "$dir/README.txt"
    sed -i 's/$/\r/' "$dir/README.txt" "$dir/LICENSE.txt"
    if command -v zip >/dev/null 2>&1; then
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name") || return 1
      echo "$out/$name.zip"
    else
      tar -czf "$out/$name.tar.gz" -C "$stage" "$name" || return 1
      echo "$out/$name.tar.gz (zip is not installed here: a tar.gz instead)"
    fi
  else
    cp "$root/LICENSE" "$dir/LICENSE"
    players_readme "$dir/README.txt"
    chmod 755 "$dir/$exe"
    tar -czf "$out/$name.tar.gz" -C "$stage" "$name" || return 1
    echo "$out/$name.tar.gz"
  fi
}

failed=()
for t in "${targets[@]}"; do
  case $t in
    linux-x64) build_linux ;;
    # The launcher copy (Overtake / Overtake.exe) is the single-file bundle under the player's name.
    win-x64) build_selfcontained win-x64 Overtake.exe raylib.dll || failed+=("$t") ;;
    osx-arm64) build_selfcontained osx-arm64 Overtake libraylib.dylib || failed+=("$t") ;;
  esac
done
if [ ${#failed[@]} -gt 0 ]; then
  echo "release: could not build ${failed[*]} on this machine (see above)." >&2
  exit 1
fi
