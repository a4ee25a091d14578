#!/usr/bin/env bash
# The release: dist/antler-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS) for each platform named, or all four.
#   release/build.sh                     # linux-x64 win-x64 osx-arm64 osx-x64
#   release/build.sh linux-x64           # just one
#   ANTLER_BUILD=aot release/build.sh linux-x64    # another build kind than the platform's own (r2r, aot)
# VERSION is <Version> of Directory.Build.props; the binary also carries the commit it was built from.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(dotnet msbuild src/Antler.Desktop/Antler.Desktop.csproj -getProperty:Version)
runtime=$(dotnet msbuild src/Antler.Desktop/Antler.Desktop.csproj -getProperty:BundledNETCoreAppPackageVersion)
work="$root/obj/release"
rm -rf "$work" && mkdir -p "$work" "$root/dist"

# The icons, drawn by the game's own code (the same as the window's icon).
dotnet build src/Antler.Desktop -c Release -v q -nologo -m:4 >/dev/null
dotnet src/Antler.Desktop/bin/Release/net10.0/antler.dll --write-icons "$work/icons"

# Which build each platform ships, and why: see "Install and release" in the README.
# Linux: native code compiled ahead (smaller, starts faster); Windows and macOS: ReadyToRun, as ahead-of-time
# compiling for them needs their own linkers.
kind_of() {
  case "$1" in
    linux-*) echo aot ;;
    *) echo r2r ;;
  esac
}

for rid in "${rids[@]}"; do
  kind=${ANTLER_BUILD:-$(kind_of "$rid")}
  name="antler-$version-$rid"
  pub="$work/$rid/publish"
  echo "release: $name ($kind)"
  args=(-c Release -r "$rid" --self-contained -nologo -v q -m:4 -o "$pub" -p:DebugType=none -p:DebugSymbols=false
        -p:ApplicationIcon="$work/icons/antler.ico")
  case "$kind" in
    r2r) args+=(-p:PublishReadyToRun=true -p:PublishTrimmed=true) ;;
    aot) args+=(-p:PublishAot=true) ;;
    *) echo "release: unknown build kind '$kind' (r2r, aot)" >&2; exit 2 ;;
  esac
  dotnet publish src/Antler.Desktop "${args[@]}" >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log" >&2; exit 1; }
  # Debug symbols stay out of the download (the native build leaves its own beside the binary).
  find "$pub" \( -name '*.dbg' -o -name '*.pdb' -o -name '*.dSYM' \) -prune -exec rm -rf {} +

  stage="$work/$rid/stage"
  mkdir -p "$stage"
  python3 release/notices.py "src/Antler.Desktop/obj/project.assets.json" "$rid" "$kind" "$runtime" > "$work/$rid/THIRD-PARTY-NOTICES.txt"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      cp -a "$pub" "$dir"
      for s in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/icons/hicolor/${s}x${s}/apps"
        cp "$work/icons/antler-$s.png" "$dir/icons/hicolor/${s}x${s}/apps/antler.png"
      done
      cp release/linux/antler.desktop release/linux/install "$dir/"
      chmod +x "$dir/install" "$dir/antler"
      cp LICENSE "$work/$rid/THIRD-PARTY-NOTICES.txt" "$dir/"
      tar -C "$stage" -czf "$root/dist/$name.tar.gz" "$name"
      ;;
    win-*)
      dir="$stage/$name"
      cp -a "$pub" "$dir"
      cp LICENSE "$work/$rid/THIRD-PARTY-NOTICES.txt" "$dir/"
      python3 release/check.py pe "$dir/antler.exe"
      (cd "$stage" && rm -f "$root/dist/$name.zip" && zip -qr -X "$root/dist/$name.zip" "$name")
      ;;
    osx-*)
      dir="$stage/$name"
      app="$dir/Antler.app/Contents"
      mkdir -p "$app/Resources"
      cp -a "$pub" "$app/MacOS"
      cp "$work/icons/antler.icns" "$app/Resources/antler.icns"
      sed "s/@VERSION@/$version/g" release/macos/Info.plist > "$app/Info.plist"
      python3 release/check.py plist "$app/Info.plist"
      cp LICENSE "$work/$rid/THIRD-PARTY-NOTICES.txt" "$dir/"
      (cd "$stage" && rm -f "$root/dist/$name.zip" && zip -qr -X -y "$root/dist/$name.zip" "$name")
      ;;
  esac
  ls -l "$root/dist/$name".* | awk '{print "release: wrote " $NF " (" $5 " bytes)"}'
done
