/*
 * Checks that a BluetoothSocket and the transport stored in it survive a scene reload, so that a
 * later lookup through Instance finds the same pair.
 */
using Zavro.Platform.Engine;

namespace Zavro.Tests.CarLink;

public class BluetoothSocketTests
{
    [Fact]
    public void TheSocketAndItsTransportOutliveASceneLoad()
    {
        var host = new HeadlessHost(new Platform.Engine.Engine());
        host.Engine.Scenes.Register("game", _ => { });
        // A scene must be active before the socket is created, since the reload below acts on the
        // active one.
        host.Engine.Scenes.LoadSceneImmediate("game");
        var socket = host.Engine.CreateObject("BLESocket").AddComponent<BluetoothSocket>();
        var transport = new BLE_Dummy(() => { });
        socket.BLEInterface = transport;

        host.Engine.Scenes.ReloadActiveScene();
        host.Step(3);

        Assert.False(socket.GameObject.IsDestroyed);
        Assert.True(socket.GameObject.Scene.IsPersistent);
        Assert.Same(socket, BluetoothSocket.Instance(host.Engine));
        Assert.Same(transport, BluetoothSocket.Instance(host.Engine)!.BLEInterface);
    }
}
