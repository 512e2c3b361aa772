#!/usr/bin/env bash
# Makes the release: build/package.sh [--out DIR] [--only RID] [VERSION]
#   VelmoraPlay-VERSION-linux-x64.tar.gz   the game as velmora-play, its menu entry, icon, install.sh, uninstall.sh
#   VelmoraPlay-VERSION-win-x64.zip        VelmoraPlay.exe, a windowed program with the icon inside
#   VelmoraPlay-VERSION-osx-arm64.zip      Velmora Play.app
#   SHA256SUMS                             of the packages made
# VERSION defaults to the one in Directory.Build.props; DIR to artifacts/release. --only makes one
# package (linux-x64, win-x64 or osx-arm64). Each build is self-contained and ReadyToRun, one
# single-file executable with the native libraries (SDL2, OpenAL, SQLite) beside it: MonoGame
# loads its libraries from the executable's folder, so they are not packed inside. For a
# self-contained single file the SDK compiles the framework and the game into one composite image:
# about four CPU minutes a package, and a start to the menu about a quarter faster than the
# per-assembly form. The packages build side by side to keep the wall time down.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts/release
version=
rids=(linux-x64 win-x64 osx-arm64)
usage() { echo "usage: build/package.sh [--out DIR] [--only linux-x64|win-x64|osx-arm64] [VERSION]" >&2; exit 2; }
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
    --only)
      [ $# -ge 2 ] || usage
      case $2 in linux-x64|win-x64|osx-arm64) rids=("$2") ;; *) echo "Unknown package: $2" >&2; usage ;; esac
      shift 2 ;;
    -*) usage ;;
    *) [ -z "$version" ] || usage; version=$1; shift ;;
  esac
done
if [ -z "$version" ]; then
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)
fi
# Three numbers: what Windows' file version and the bundle's Info.plist both take.
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "Not a version: '$version' (expected three numbers, for example 1.2.0)" >&2
  exit 2
fi

mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

launcher=$root/src/Tarnwick.VelmoraPlay.Launcher
build_props=(-c Release --self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded
  -p:Version="$version" -nologo -v quiet -clp:NoSummary)

publish() { # RID FOLDER
  dotnet publish "$launcher" -r "$1" --no-build "${build_props[@]}" -o "$2"
  # The stand-alone server's settings and start-up file come along with its project; the game reads neither.
  rm -f "$2/appsettings.json" "$2/Tarnwick.VelmoraPlay.Server.runtimeconfig.json"
}

# A zip that keeps the executable bits, with the folder's entries in a stable order.
zip_folder() { # ARCHIVE FOLDER (in the current directory)
  rm -f "$1"
  find "$2" -print | LC_ALL=C sort | zip -q -X -y "$1" -@
}

package() { # RID: writes the package into $out and its name into $stage/RID.made
  local rid=$1 name dir app
  case $rid in
    linux-x64)
      name=VelmoraPlay-$version-linux-x64
      dir=$stage/$name
      publish "$rid" "$dir"
      mv "$dir/VelmoraPlay" "$dir/velmora-play"
      cp "$root/build/linux/velmora-play.desktop" "$root/assets/icon/velmora-play.png" "$dir/"
      install -m 755 "$root/build/linux/install.sh" "$root/build/linux/uninstall.sh" "$dir/"
      tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
      echo "$name.tar.gz" > "$stage/$rid.made"
      ;;
    win-x64)
      name=VelmoraPlay-$version-win-x64
      publish "$rid" "$stage/$name"
      (cd "$stage" && zip_folder "$out/$name.zip" "$name")
      echo "$name.zip" > "$stage/$rid.made"
      ;;
    osx-arm64)
      name=VelmoraPlay-$version-osx-arm64
      app=$stage/$name/Velmora\ Play.app
      # The executable, its libraries and the assets folder it reads sit together in Contents/MacOS.
      publish "$rid" "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/VelmoraPlay" "$app/Contents/MacOS/velmora-play"
      mkdir -p "$app/Contents/Resources"
      cp "$root/assets/icon/velmora-play.icns" "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" "$root/build/macos/Info.plist" > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      (cd "$stage/$name" && zip_folder "$out/$name.zip" "Velmora Play.app")
      echo "$name.zip" > "$stage/$rid.made"
      ;;
  esac
}

# One restore for every package, then each build in turn (they share the libraries' output), then
# the slow part, compiling ahead of time and packing, for all packages at once.
echo "Building $version for ${rids[*]}..."
dotnet restore "$launcher" "-p:RuntimeIdentifiers=\"$(IFS=';'; echo "${rids[*]}")\"" -p:PublishReadyToRun=true -nologo -v quiet
for rid in "${rids[@]}"; do
  dotnet build "$launcher" -r "$rid" --no-restore "${build_props[@]}"
done
pids=()
for rid in "${rids[@]}"; do
  package "$rid" > "$stage/$rid.log" 2>&1 &
  pids+=($!)
done
failed=0
for i in "${!rids[@]}"; do
  if wait "${pids[$i]}"; then echo "Packaged ${rids[$i]}"; else echo "Packaging ${rids[$i]} failed:" >&2; cat "$stage/${rids[$i]}.log" >&2; failed=1; fi
done
[ $failed -eq 0 ] || exit 1
made=()
for rid in "${rids[@]}"; do made+=("$(cat "$stage/$rid.made")"); done

(cd "$out" && sha256sum "${made[@]}" > SHA256SUMS)
echo "Packages in $out:"
(cd "$out" && ls -l "${made[@]}" SHA256SUMS)
