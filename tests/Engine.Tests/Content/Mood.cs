/*
 * Lets fixture content set an enum field on a test component.
 */
namespace Pelorin.Tests.Content;

public enum Mood { Calm, Happy, Grumpy }
