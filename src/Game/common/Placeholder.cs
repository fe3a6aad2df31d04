namespace JarPush.Game.Common; public static class Placeholder {}
