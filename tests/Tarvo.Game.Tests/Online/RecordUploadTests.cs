/*
 * Checks the periodic upload of the player's record: when it is sent, the names, order and text of
 * its form fields, and how the game carries on when no server answers. The tests set cash and
 * profile values after the menu has loaded and before the first upload is due, then advance the
 * host's clock and read either the posts the scripted server logged or the uploader's own field.
 */
using Tarvo.Game.Economy;
using Tarvo.Game.Online;

namespace Tarvo.Game.Tests.Online;

public sealed class RecordUploadTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();

    public RecordUploadTests() => server.Answer("/record", "ok");

    public void Dispose() => server.Dispose();

    private int Posts => server.RequestsTo("/record", "POST").Count;

    [Fact]
    public void Posts_the_eight_fields_in_order_first_after_one_second_then_every_ten()
    {
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.Device.Model = "Test box";
        h.Device.InstallerName = "tarvo-desktop";
        h.LoadMenu();
        CSHMGR.Instance.CRNC.RNTM = 1234567;
        PRFLMGR.Instance.CLI = 3;
        PRFLMGR.Instance.PSS = "pw";

        // 0.9 s stops just short of the first upload at 1 s, so no post here and one shortly after
        // bound the delay from both sides.
        h.Seconds(0.9, Network.Live);
        h.Settle(server);
        Assert.Equal(0, Posts);
        h.Until(() => Posts == 1, "the first upload");
        Assert.InRange(h.Engine.Time.Now, 1.0, 1.3);

        var form = server.RequestsTo("/record", "POST")[0].Form;
        Assert.Equal(
            ["User_Name", "User_Money", "User_Password", "User_ID", "User_TopMoney", "User_PhoneModel", "User_InstallerName", "User_Logo"],
            form.Select(f => f.Key));
        // The amount goes out as text with thousands separators, and the same 1234567 fills both
        // money fields.
        Assert.Equal(
            [PRFLMGR.Instance.PLYR, "1,234,567", "pw", "device-1", "1,234,567", "Test box", "tarvo-desktop", "3"],
            form.Select(f => f.Value));

        // Runs until the clock shows 10.6 s, not for 10.6 s, because the wait for the first post
        // ended somewhere between 1.0 and 1.3 s.
        h.Seconds(10.6 - h.Engine.Time.Now, Network.Live);
        h.Settle(server);
        Assert.Equal(1, Posts);
        h.Until(() => Posts == 2, "the second upload");
        Assert.InRange(h.Engine.Time.Now, 11.0, 11.3);
    }

    [Fact]
    public void Small_cash_has_no_separator_and_a_dead_server_goes_unnoticed()
    {
        using var h = new GameHost(new() { Server = ScriptedServer.DeadUrl(""), FrameTime = Dt });
        h.LoadMenu();
        h.Engine.Objects.Destroy(h.Find<TCHMGR>().GameObject); // no income: the upload carries the amount set
        CSHMGR.Instance.CRNC.RNTM = 950;
        h.Seconds(12);
        var upload = h.Find<DBMGR>();
        Assert.Equal("950", upload.UM);
        Assert.Empty(h.Errors);
        // Time divided by 0.05 equals the frame count only if the frames advanced the clock by
        // 0.05 s on average, so failed uploads may not stretch it. 12 s are about 240 frames.
        Assert.Equal(h.Engine.Time.FrameCount, (long)Math.Round(h.Engine.Time.Now / Dt));
    }
}
