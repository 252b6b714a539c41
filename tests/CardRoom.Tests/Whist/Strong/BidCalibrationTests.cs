/*
 * Checks the bid calibration against the scoring tables of a table opened headless. The first test
 * looks at the error distribution alone; the others pass open-estimate samples to the
 * expected-points calculation and judge the result by sign, bound or proportion.
 */
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;

namespace CardRoom.Tests.Whist.Strong;

public class BidCalibrationTests
{
    private static ContractTables Tables()
    {
        // Opened for its side effect: the scoring instance read on the next line needs a table.
        TestApp.WhistTable();
        var s = Scoring.instence!;
        return new ContractTables(s.basePoints, s.extraTricks, s.notEnoughTricks, s.pointsModeToNumber);
    }

    [Fact]
    public void The_fitted_errors_are_a_whole_distribution_a_trick_short_on_average()
    {
        double total = BidCalibration.Errors.Sum(e => e.Share);
        // Dividing by the total keeps this a true mean when the shares add up to slightly more or
        // less than 1, which the range below allows.
        double mean = BidCalibration.Errors.Sum(e => e.Error * e.Share) / total;
        Assert.InRange(total, 0.99, 1.01);
        Assert.InRange(mean, -1.3, -0.8);
    }

    [Theory]
    [InlineData(8, 8, false)]    // the open estimate only just makes it: at the table it goes down too often
    [InlineData(8, 11, true)]    // three tricks to spare pay for the spread
    [InlineData(10, 10, false)]
    [InlineData(10, 13, true)]
    public void A_bid_is_worth_making_only_with_tricks_to_spare_over_the_open_estimate(int number, int estimate, bool worth)
    {
        var tables = Tables();
        double ev = BidCalibration.ExpectedPoints(tables, WhistRules.GameMode.Ordinary, number, [estimate, estimate]);
        Assert.Equal(worth, ev > 0);
        // The spread never makes a contract worth more than making every trick promised.
        Assert.True(ev < tables.Points(WhistRules.GameMode.Ordinary, number, estimate) + 1e-9 || estimate == 13);
    }

    [Fact]
    public void Between_whole_tricks_the_points_are_read_in_proportion()
    {
        var tables = Tables();
        double low = BidCalibration.ExpectedPoints(tables, WhistRules.GameMode.Clubs, 9, [10, 10]);
        double high = BidCalibration.ExpectedPoints(tables, WhistRules.GameMode.Clubs, 9, [11, 11]);
        double half = BidCalibration.ExpectedPoints(tables, WhistRules.GameMode.Clubs, 9, [10, 11]);
        Assert.True(low < high);
        // Samples are averaged, so one of 10 tricks and one of 11 must land midway between the two
        // pure cases, to six decimals.
        Assert.Equal((low + high) / 2, half, 6);
    }
}
