/*
 * Checks that Vibrate logs one line naming its argument and asks the vibration service for a
 * length in proportion to the type only where the device supports it. Each test opens a
 * HeadlessHost, then puts a service into the static Vibration.Service, and reads back the host's
 * log and the recorded requests. The service is set after the host, because a service left by one
 * host is gone under the next.
 */
using Skyrail.Engine.Platform;
using Skyrail.Engine.Testing;
using Skyrail.Game.Services;
using static Skyrail.Game.Services.DeviceFunc;

namespace Skyrail.Game.Tests.Services;

public class DeviceFuncTests
{
    /// <summary>
    /// The cast value 2 is logged as its number, and the empty array says that it leads to no
    /// request.
    /// </summary>
    [Theory]
    [InlineData(VibrateType.Short, "Vibrate(Short)", new int[] { 50 })]
    [InlineData(VibrateType.Long, "Vibrate(Long)", new int[] { 500 })]
    [InlineData((VibrateType)2, "Vibrate(2)", new int[0])]
    public void Each_type_logs_its_name_and_asks_for_its_length(VibrateType type, string line, int[] expected)
    {
        using var host = new HeadlessHost();
        var service = new RecordingVibrationService();
        Vibration.Service = service;
        DeviceFunc.Vibrate(type);
        Assert.Equal(new[] { line }, host.LogLines);
        Assert.Equal(expected, service.Requests);
    }

    [Fact]
    public void An_unsupported_device_only_gets_the_log_line()
    {
        using var host = new HeadlessHost();
        var service = new RecordingVibrationService(isSupported: false);
        Vibration.Service = service;
        DeviceFunc.Vibrate(VibrateType.Long);
        Assert.Equal(new[] { "Vibrate(Long)" }, host.LogLines);
        Assert.Empty(service.Requests);
    }

    [Fact]
    public void Two_calls_in_a_row_each_reach_the_service()
    {
        using var host = new HeadlessHost();
        var service = new RecordingVibrationService();
        Vibration.Service = service;
        DeviceFunc.Vibrate(VibrateType.Long);
        DeviceFunc.Vibrate(VibrateType.Short);
        Assert.Equal(new int[] { 500, 50 }, service.Requests);
    }

    [Fact]
    public void The_desktop_says_unsupported_and_a_host_puts_it_back()
    {
        // The recorder is still installed when this host is disposed, so the check below proves
        // that it did not leak.
        using (new HeadlessHost()) Vibration.Service = new RecordingVibrationService();
        using var host = new HeadlessHost();
        Assert.IsType<DesktopVibrationService>(Vibration.Service);
        Assert.False(Vibration.Service.IsSupported);
    }
}
