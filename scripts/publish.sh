#!/usr/bin/env bash
# Makes an installable build of the game for linux-x64 in one folder (dist/zembaro-linux-x64 unless
# a folder is given): self-contained (no .NET needed on the machine), compiled ahead of time
# (ReadyToRun), with a launcher, a .desktop entry and the icon at 256 and 512 pixels, drawn by the
# game's own art code.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-dist/zembaro-linux-x64}"
rm -rf "$out"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

dotnet publish src/Zembaro.Desktop/Zembaro.Desktop.csproj -c Release -r linux-x64 --self-contained true \
    -p:PublishReadyToRun=true -o "$out/lib" --nologo -v quiet

# the launcher: a link to the game's own executable, which finds its files beside where it really
# stands (through further links too); no shell starts before the game
ln -s lib/Zembaro.Desktop "$out/zembaro"

# the icons, drawn by the game (this needs no display)
"$out/lib/Zembaro.Desktop" --write-icons "$out/icons"

cat > "$out/zembaro.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Zembaro
Comment=The board game for one computer: friends, the computer, online and a knockout cup
Exec=$out/zembaro
Icon=$out/icons/zembaro-256.png
Terminal=false
Categories=Game;BoardGame;
DESKTOP

echo "published to $out"
