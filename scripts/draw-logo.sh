#!/usr/bin/env bash
# Draws the app's logo into the image the program ships. Run it after changing the logo's drawing or the theme's
# accent colours; the output is committed, and a test fails while it differs from the drawing.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
dotnet run -c Release --project "$repo/tools/Tavlo.LogoTool" -- "$repo/src/Tavlo.App/resources/SignInWall/tavlo-logo.png"
