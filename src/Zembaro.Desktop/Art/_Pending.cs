/*
 * Answers every drawing request made to these six classes with null, whatever the number, path or
 * size, so a caller must be ready to get no canvas, as with a path Wheels.Draw doesn't list.
 */
using Zembaro.Desktop.Art.Raster;
namespace Zembaro.Desktop.Art;
internal static class Badges { public static Canvas? Draw(int n, int w, int h) => null; }
internal static class Avatars { public static Canvas? Draw(int n, int w, int h) => null; public static Canvas? DrawBot(int n, int w, int h) => null; }
internal static class Emoji { public static Canvas? Draw(int n, int w, int h) => null; }
internal static class GifArt { public static Canvas? Draw(string p, int w, int h) => null; }
internal static class Icons { public static Canvas? Draw(string p, int w, int h) => null; }
internal static class Misc { public static Canvas? Draw(string p, int w, int h) => null; }
