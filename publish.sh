#!/usr/bin/env bash
# Builds the download: for each platform a self-contained single-file build (no .NET needed to run it), with the
# game's icon beside it, packed as an archive, and SHA-256 sums of the archives, all in artifacts/.
#
#   ./publish.sh                      linux-x64, win-x64 and osx-arm64
#   ./publish.sh linux-x64            only the platforms named
#   PUBLISH_OUT=dir ./publish.sh      into another folder than artifacts/ (CI's smoke run does this)
set -euo pipefail
cd "$(dirname "$0")"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
if [ -z "$version" ]; then
    echo "publish: no <Version> in Directory.Build.props" >&2
    exit 1
fi
if [ "$#" -gt 0 ]; then
    rids=("$@")
else
    rids=(linux-x64 win-x64 osx-arm64)
fi
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *) echo "publish: '$rid' is not a platform the game ships for (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac
done

out=${PUBLISH_OUT:-artifacts}
rm -rf "$out"
mkdir -p "$out/icon" "$out/build"

# The icon is drawn by the game itself; write it once for every build.
dotnet build src/Sleighbound.Desktop -c Release -v q -nologo >/dev/null
dotnet src/Sleighbound.Desktop/bin/Release/net10.0/Sleighbound.Desktop.dll write-icon "$out/icon" >/dev/null

for rid in "${rids[@]}"; do
    name="Sleighbound-$version-$rid"
    dir="$out/build/$name"
    echo "publish: $name"
    # The runtime and the game are one file; Raylib's native library (from its package) stays beside it, so nothing
    # is unpacked at start and a read-only or missing home folder does not matter. The level files and the font
    # stay beside the program too, where a player (or a designer) can read them. Ready-to-run code starts the
    # game about an eighth sooner for 4 MB more of archive; trimming is off, as the engine finds a component's
    # lifecycle methods by reflection (docs/performance.md, "The download").
    extra=()
    if [ "$rid" = win-x64 ]; then
        # Explorer and the task bar show the program's own icon.
        extra=("-p:ApplicationIcon=$(realpath "$out/icon/sleighbound.ico")")
    fi
    dotnet publish src/Sleighbound.Desktop -c Release -r "$rid" --self-contained -v q -nologo \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded "${extra[@]}" \
        -o "$dir" >"$out/build/$rid.log"
    if [ "$rid" = win-x64 ]; then
        mv "$dir/Sleighbound.Desktop.exe" "$dir/Sleighbound.exe"
    else
        mv "$dir/Sleighbound.Desktop" "$dir/Sleighbound"
        chmod +x "$dir/Sleighbound"
    fi
    cp "$out/icon/sleighbound.png" "$out/icon/sleighbound.ico" "$dir/"
    (
        cd "$out/build"
        if [ "$rid" = win-x64 ]; then
            rm -f "../$name.zip"
            zip -q -r -X "../$name.zip" "$name"
        else
            # Sorted names and fixed owners, so the same build packs to the same archive.
            tar --sort=name --owner=0 --group=0 --numeric-owner -czf "../$name.tar.gz" "$name"
        fi
    )
done

(
    cd "$out"
    sha256sum Sleighbound-"$version"-*.* >SHA256SUMS
    cat SHA256SUMS
)
ls -l "$out"/Sleighbound-"$version"-*.* | awk '{ printf "publish: %s %.1f MB\n", $NF, $5 / 1048576 }'
