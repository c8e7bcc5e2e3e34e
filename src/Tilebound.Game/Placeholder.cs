namespace Tilebound.Game; public static class Placeholder {}
