using System.Reflection;
using Corvalen.Engine.Hosting;

namespace Mivo;

/// <summary>
/// The game's calls into the host's advertising layer: static methods of the host's bridge class,
/// called by name through the Java bridge of the world the caller runs in. Every call returns at
/// once; results come back later through the <see cref="NativeCallback"/> handed over with the
/// request. Where there is no Java side (the desktop) the calls do nothing.
/// </summary>
public static class Sdk
{
    /// <summary>The publisher's package prefix of the host's classes, a build setting of the game.</summary>
    public static readonly string packagePrefix = ReadPackagePrefix();

    /// <summary>The host's bridge class, named once for the life of the process.</summary>
    public static readonly string jc = packagePrefix + ".mini_game.JSBridge";

    /// <summary>The host's callback interface that <see cref="NativeCallback"/> implements.</summary>
    public static readonly string callbackInterface = packagePrefix + ".Interface.NativeCallback";

    public static void showVideo(World world, Action<AdState>? listener) => CallWithListener(world, "showVideo", listener);

    public static void showBanner(World world) => CallWithListener(world, "showBanner", null);

    public static void showBanner(World world, Action<AdState>? listener) => CallWithListener(world, "showBanner", listener);

    public static void hideBanner(World world) => Call(world, "hideBanner");

    public static void showInter(World world) => CallWithListener(world, "showInter", null);

    public static void showInter(World world, Action<AdState>? listener) => CallWithListener(world, "showInter", listener);

    public static void hideInter(World world) => Call(world, "hideInter");

    public static void showInterVideo(World world) => CallWithListener(world, "showInterVideo", null);

    public static void showInterVideo(World world, Action<AdState>? listener) => CallWithListener(world, "showInterVideo", listener);

    public static void showPrivacy(World world) => Call(world, "showPrivacy");

    public static void showMoreGame(World world) => Call(world, "jumpLeisureSubject");

    // Every request gets a callback object of its own, so results never cross between requests.
    private static void CallWithListener(World world, string methodName, Action<AdState>? listener)
    {
        ArgumentNullException.ThrowIfNull(world);
        var callback = new NativeCallback(world.App);
        callback.setListener(listener);
        world.Java.CallStatic(jc, methodName, callback);
    }

    private static void Call(World world, string methodName)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Java.CallStatic(jc, methodName);
    }

    private static string ReadPackagePrefix()
    {
        var prefix = typeof(Sdk).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "JavaPackagePrefix")?.Value;
        return string.IsNullOrWhiteSpace(prefix) ? "com.corvalen.game" : prefix;
    }
}
