#!/usr/bin/env bash
# Builds the packages a player downloads into artifacts/packages: a self-contained executable per platform (no .NET
# needed to run it), the text resources beside it and the game's icon. Linux's is compiled to native code (Native
# AOT) with the Raylib native library beside it; the others are single files with the library inside.
#   linux-x64            ice-rescue-VERSION-linux-x64.tar.gz   the executable, a desktop entry and its installer, the icon
#   win-x64              ice-rescue-VERSION-win-x64.zip        IceRescue.exe (the icon built in) and the .ico
#   osx-arm64, osx-x64   ice-rescue-VERSION-osx-ARCH.zip       an unsigned "Ice Rescue.app"
#
# Usage: tools/package.sh [--mode readytorun|aot] [--version VERSION] [linux-x64|win-x64|osx-arm64|osx-x64|all]...
#   --mode       by default aot for linux-x64 when built on linux-x64, readytorun for the rest. readytorun:
#                compiled ahead of time where it can be, the JIT for the rest; builds every platform from this one.
#                aot: Native AOT, for linux-x64 built on linux-x64 only.
#   --version    the version to build in; default: <Version> of src/Desktop/Desktop.csproj.
#   platforms    default: all.
# Needs the .NET SDK, tar and zip. docs/packaging.md says what is in each package and why.
set -euo pipefail
cd "$(dirname "$0")/.."

mode=""
version=""
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --mode) mode="${2:?--mode needs readytorun or aot}"; shift 2 ;;
    --version) version="${2:?--version needs a version}"; shift 2 ;;
    all) rids+=(linux-x64 win-x64 osx-arm64 osx-x64); shift ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package.sh: unknown argument '$1' (try --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

case "$mode" in
  ""|readytorun) ;;
  aot)
    if [ "${rids[*]}" != "linux-x64" ] || [ "$(uname -s)-$(uname -m)" != "Linux-x86_64" ]; then
      echo "package.sh: --mode aot builds linux-x64 on linux-x64 only (Native AOT does not cross-compile)" >&2
      exit 2
    fi ;;
  *) echo "package.sh: --mode is readytorun or aot, not '$mode'" >&2; exit 2 ;;
esac

for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed and not on PATH" >&2; exit 2; }
done

project=src/Desktop/Desktop.csproj
packaging=src/Desktop/Packaging
if [ -z "$version" ]; then
  version=$(dotnet msbuild "$project" -getProperty:Version)
fi
case "$version" in
  *[!A-Za-z0-9.+-]*|"") echo "package.sh: '$version' is not a version (letters, digits, '.', '-' and '+')" >&2; exit 2 ;;
esac
# The bundle's numbers: macOS wants dotted digits alone.
numeric="${version%%[-+]*}"

out=artifacts/packages
work=artifacts/package-work
mkdir -p "$out"

# Native code where it can be built: Native AOT does not cross-compile.
mode_for() {
  if [ -n "$mode" ]; then
    echo "$mode"
  elif [ "$1" = linux-x64 ] && [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
    echo aot
  else
    echo readytorun
  fi
}

publish() {
  local rid=$1 dir=$2
  local args=(-c Release -r "$rid" --self-contained true -p:Version="$version" -p:DebugType=embedded -o "$dir")
  if [ "$(mode_for "$rid")" = aot ]; then
    # src/Desktop/Desktop.csproj sets what Native AOT needs; docs/packaging.md says what was checked under it.
    args+=(-p:PublishAot=true)
  else
    # The native library rides inside the executable and is unpacked beside the runtime's own on first start.
    args+=(-p:PublishReadyToRun=true -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true)
  fi
  rm -rf "$dir"
  dotnet publish "$project" "${args[@]}"
}

for rid in "${rids[@]}"; do
  name="ice-rescue-$version-$rid"
  rm -rf "${work:?}/$rid"
  mkdir -p "$work/$rid"
  publish "$rid" "$work/$rid/publish"
  pub="$work/$rid/publish"
  # Debug symbols stay out of the packages: the stack traces of crash reports come from the embedded ones.
  find "$pub" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  stage="$work/$rid/$name"
  case "$rid" in
    linux-*)
      mkdir -p "$stage"
      cp -R "$pub/." "$stage/"
      cp "$packaging/icons/ice-rescue.png" "$packaging/linux/ice-rescue.desktop" "$stage/"
      install -m 755 "$packaging/linux/install-desktop-entry.sh" "$stage/"
      chmod 755 "$stage/IceRescue"
      rm -f "$out/$name.tar.gz"
      tar -C "$work/$rid" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      echo "Wrote $out/$name.tar.gz"
      ;;
    win-*)
      mkdir -p "$stage"
      cp -R "$pub/." "$stage/"
      cp "$packaging/icons/ice-rescue.ico" "$stage/"
      rm -f "$out/$name.zip"
      (cd "$work/$rid" && zip -q -r -X "$OLDPWD/$out/$name.zip" "$name")
      echo "Wrote $out/$name.zip"
      ;;
    osx-*)
      app="$stage/Ice Rescue.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$pub/." "$app/MacOS/"
      chmod 755 "$app/MacOS/IceRescue"
      cp "$packaging/icons/ice-rescue.icns" "$app/Resources/"
      sed "s/@VERSION@/$numeric/g" "$packaging/macos/Info.plist" > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -q -r -X -y "$OLDPWD/$out/$name.zip" "Ice Rescue.app")
      echo "Wrote $out/$name.zip"
      ;;
  esac
done
