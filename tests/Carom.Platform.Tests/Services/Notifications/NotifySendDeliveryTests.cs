/*
 * Checks how a reminder is handed to an external notify-send style tool, using a small shell
 * script that records the arguments it receives. The text contains an option prefix and shell
 * syntax, and the test shows that both arrive as plain arguments. A second test covers a tool that
 * does not exist.
 */
using System;
using System.IO;
using Carom.Platform.Services.Notifications;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.Notifications;

public sealed class NotifySendDeliveryTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    [Fact]
    public void The_tool_gets_a_fixed_argument_list_and_no_text_is_read_as_an_option_or_a_command()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A stand-in for notify-send that writes down the arguments it was given, one a line.
        var record = _folder.File("args.txt");
        var tool = _folder.Write("notify-send", $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{record}'\n");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var marker = _folder.File("pwned");
        // Begins like an option and contains a command substitution. If a shell ever expanded it,
        // the marker file would appear.
        var title = "--help $(touch " + marker + ")";
        var body = "Can you shoot all people❓💔; touch " + marker;
        var channel = new NotificationChannel("regularly", "regularly push", "d", NotificationImportance.High);
        var reminder = new ScheduledNotification(1, "regularly", new LocalNotification(title, body, "icon_s", "icon_l", DateTimeOffset.UnixEpoch));

        using var process = new NotifySendDelivery(tool).Start(channel, reminder);
        Assert.NotNull(process);
        Assert.True(process.WaitForExit(10_000), "the stand-in tool finished");

        // The "--" ends option parsing, so the title after it is plain text. High importance maps
        // to normal urgency, the large icon is the one used, and the last empty entry comes from
        // splitting after the final newline.
        Assert.Equal(["--app-name=Carom", "--urgency=normal", "--icon=icon_l", "--", title, body, ""], File.ReadAllText(record).Split('\n'));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_tool_that_cannot_start_is_a_failed_delivery_not_an_exception()
    {
        var reminder = new ScheduledNotification(1, "regularly", new LocalNotification("t", "b", "", "", DateTimeOffset.UnixEpoch));
        // A missing program gives false, which the caller can act on; a null channel and empty
        // icons are accepted on the way.
        Assert.False(new NotifySendDelivery(_folder.File("no-such-tool")).Deliver(null, reminder));
    }

    public void Dispose() => _folder.Dispose();
}
