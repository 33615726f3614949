using Corvalen.Engine.Platform;
using Mivo;

/// <summary>
/// The game's side of the host's callback interface: one is handed to the host with every ad
/// request, and the host reports that request's results through <see cref="onResult"/>.
/// </summary>
public sealed class NativeCallback : JavaProxy
{
    /// <summary>What the result line on standard output starts with; the code follows it.</summary>
    public const string resultLinePrefix = ">>>>>>>>>>>>>>>>>>";

    /// <summary>The listener of this request's results; empty for a request that wants none.</summary>
    public Action<AdState>? callbackAction;

    private readonly AppServices objApp;

    /// <summary>Binds the proxy to the host's callback interface; result lines go to <paramref name="app"/>'s standard output.</summary>
    public NativeCallback(AppServices app)
        : base(Sdk.callbackInterface)
    {
        ArgumentNullException.ThrowIfNull(app);
        objApp = app;
    }

    public void setListener(Action<AdState>? callback) => callbackAction = callback;

    /// <summary>
    /// Called by the host with a result code: the listener hears the matching <see cref="AdState"/>
    /// (codes outside 0 to 4 reach no one) and the code is written as one line on standard output.
    /// Without a listener nothing happens at all.
    /// </summary>
    public void onResult(int adState)
    {
        if (callbackAction is null) return;

        switch (adState)
        {
            case (int)AdState.ERROR: callbackAction(AdState.ERROR); break;
            case (int)AdState.SUCC: callbackAction(AdState.SUCC); break;
            case (int)AdState.SHOW: callbackAction(AdState.SHOW); break;
            case (int)AdState.CLOSE: callbackAction(AdState.CLOSE); break;
            case (int)AdState.CLICK: callbackAction(AdState.CLICK); break;
        }

        objApp.WriteLine(resultLinePrefix + adState.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
