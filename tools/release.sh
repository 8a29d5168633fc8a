#!/usr/bin/env bash
# Builds the player's releases: a self-contained linux-x64 game (ReadyToRun, no SDK needed to
# play) with a desktop entry and the game's own icon, in out/release/apnea/ and as a tarball;
# and the same game for win-x64, its icon in Apnea.exe and no console window, as a zip.
# Usage: tools/release.sh [OUT_DIR]
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$repo/out/release}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
game="$out/apnea"

rm -rf "$game"
mkdir -p "$game"
dotnet publish "$repo/app/Apnea.csproj" -c Release -r linux-x64 --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -o "$game" --nologo

# The icon comes from the game's own painting code, run from the build just made.
"$game/Apnea" --write-icon "$game/apnea.png" > /dev/null

cat > "$game/apnea.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Apnea
Comment=Free-dive and spearfish on one breath
Exec=apnea
Icon=apnea
Terminal=false
Categories=Game;SportsGame;
ENTRY

cat > "$game/install.sh" <<'INSTALL'
#!/usr/bin/env bash
# Installs Apnea for this user: the game under ~/.local/share/apnea, the command
# ~/.local/bin/apnea, the menu entry and the icon. Run it again to update.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
dest="$data/apnea"
rm -rf "$dest"
mkdir -p "$dest" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -r "$here/." "$dest/"
ln -sf "$dest/Apnea" "$HOME/.local/bin/apnea"
sed "s|^Exec=.*|Exec=$dest/Apnea|" "$here/apnea.desktop" > "$data/applications/apnea.desktop"
cp "$here/apnea.png" "$data/icons/hicolor/256x256/apps/apnea.png"
case ":$PATH:" in
  *":$HOME/.local/bin:"*) echo "Apnea is installed: start it from the menu or with 'apnea'." ;;
  *) echo "Apnea is installed: start it from the menu, or with '$HOME/.local/bin/apnea'."
     echo "To start it with 'apnea' alone, add ~/.local/bin to your PATH, for example:"
     echo "  echo 'export PATH=\"\$HOME/.local/bin:\$PATH\"' >> ~/.profile   (then log in again)" ;;
esac
INSTALL
chmod +x "$game/install.sh"

tar -C "$out" -czf "$out/apnea-linux-x64.tar.gz" apnea
echo "Release in $game and $out/apnea-linux-x64.tar.gz"

# Windows: the executable carries the icon the game paints, at the sizes the shell shows.
win="$out/windows/Apnea"
rm -rf "$out/windows" "$out/apnea-win-x64.zip"
mkdir -p "$win"
"$game/Apnea" --write-icon "$out/windows/apnea.ico" > /dev/null
dotnet publish "$repo/app/Apnea.csproj" -c Release -r win-x64 --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:ApneaIcon="$out/windows/apnea.ico" -o "$win" --nologo
rm "$out/windows/apnea.ico"
(cd "$out/windows" && python3 -m zipfile -c "$out/apnea-win-x64.zip" Apnea)
echo "Release in $win and $out/apnea-win-x64.zip"
