// The operator console: every change goes through the admin API next to this page, with the
// session cookie and the session's anti-forgery token. Player texts are only ever set as text.
'use strict';

/**
 * Must equal AdminAccess.CsrfHeader on the server, or changes are refused with 403.
 */
const csrfHeader = 'X-Tarvo-Csrf';
/**
 * Held in memory alone: after a reload the token comes from GET session. An undefined timeZone
 * makes Intl use the browser's own zone until the overview is loaded. player is the account last
 * shown, which the ban form acts on.
 */
const state = { csrf: null, timeZone: undefined, player: null };

/**
 * An answer the server refused, as opposed to a network failure, which fetch reports as a
 * TypeError.
 */
class ApiError extends Error {}

const $ = (selector, root = document) => root.querySelector(selector);

/**
 * Builds an element from attributes and children. The keys class and onclick are handled
 * specially; other keys become attributes.
 */
function el(tag, props = {}, ...children) {
  const node = document.createElement(tag);
  for (const [key, value] of Object.entries(props)) {
    if (key === 'class') node.className = value;
    else if (key === 'onclick') node.addEventListener('click', value);
    else node.setAttribute(key, value);
  }
  // Strings become text nodes, so "<b>" in a player's name shows as those three letters. A null
  // child would show as "null", so callers pass '' for nothing.
  for (const child of children) node.append(child instanceof Node ? child : document.createTextNode(String(child)));
  return node;
}

/** Text that may be Persian: its direction comes from its own letters. */
const bidi = (text, cls = 'text') => el('bdi', { class: cls, dir: 'auto' }, text);

/**
 * Paths are relative to /admin/, so 'bans' calls /admin/bans. Resolves to parsed JSON, plain text,
 * or null for 204, and throws when the answer is not a success.
 */
async function api(method, path, body) {
  const headers = {};
  // The server asks for the token on anything but GET and HEAD. Without one, an empty value is
  // sent rather than the word "null".
  if (method !== 'GET') headers[csrfHeader] = state.csrf ?? '';
  if (body !== undefined) headers['Content-Type'] = 'application/json';
  const response = await fetch(path, {
    method, headers, credentials: 'same-origin', cache: 'no-store',
    body: body === undefined ? undefined : JSON.stringify(body),
  });
  // For 'session' a 401 is an ordinary answer, wrong token or not signed in, and is left to the
  // caller. Elsewhere it means the session is gone. The message thrown here must match the one
  // that attempt tests for.
  if (response.status === 401 && path !== 'session') {
    showSignIn('The session has ended: sign in again.');
    throw new ApiError('not signed in');
  }
  // Prefers the reason in the body; an empty body falls back to the status, such as "404 Not
  // Found".
  if (!response.ok) throw new ApiError((await response.text()) || `${response.status} ${response.statusText}`);
  if (response.status === 204) return null;
  return (response.headers.get('Content-Type') ?? '').includes('json') ? response.json() : response.text();
}

function when(unixMilliseconds) {
  const date = new Date(unixMilliseconds);
  // Intl throws a RangeError for a zone name the browser does not know; the time is then shown in
  // the browser's own zone.
  try {
    return new Intl.DateTimeFormat('en-GB', { timeZone: state.timeZone, dateStyle: 'medium', timeStyle: 'medium' }).format(date);
  } catch {
    return date.toLocaleString();
  }
}

/** Runs an action for a section, showing its failure in the section's alert line. */
async function attempt(section, action) {
  // The section must contain an .error element. The promise resolves to true or false instead of
  // rejecting, so callers need no catch of their own.
  const alert = $('.error', section);
  alert.textContent = '';
  // Disabled while the action runs, so that a second click cannot send the change twice. Rows the
  // action builds meanwhile are not in this array; their buttons start enabled.
  const buttons = [...section.querySelectorAll('button')];
  buttons.forEach(b => { b.disabled = true; });
  try {
    await action();
    return true;
  } catch (error) {
    // After an ended session the sign-in panel already shows the message, so it is not repeated
    // here.
    if (!(error instanceof ApiError) || error.message !== 'not signed in') alert.textContent = error.message;
    return false;
  } finally {
    buttons.forEach(b => { b.disabled = false; });
  }
}

function fill(list, items, render, emptyText) {
  list.replaceChildren(...(items.length ? items.map(render) : [el('li', { class: 'empty' }, emptyText)]));
}

const trimmed = (form, name) => form.elements[name].value.trim();
/**
 * Sends an empty optional field as null, for which the server has a default; an empty author would
 * be refused for its length.
 */
const orNull = text => (text === '' ? null : text);

// ---- sign-in ----

function showSignIn(message = '') {
  state.csrf = null;
  $('#console').hidden = true;
  $('#sign-out').hidden = true;
  $('#sign-in-panel').hidden = false;
  $('#sign-in .error').textContent = message;
  // Must follow the unhiding above, since a hidden field cannot take the focus.
  $('#sign-in input[name=token]').focus();
}

async function showConsole(csrf) {
  state.csrf = csrf;
  $('#sign-in-panel').hidden = true;
  $('#console').hidden = false;
  $('#sign-out').hidden = false;
  // The time zone comes with the overview; every other section shows times in it.
  await attempt($('#glance'), loadOverview);
  // Sections load side by side, and because attempt does not reject, one that fails shows its own
  // error while the others still fill.
  await Promise.all([
    ['#reports', loadReports], ['#bans', loadBans], ['#news', loadNews],
    ['#gift', loadGift], ['#texts', loadTexts], ['#min-version', loadMinVersion],
  ].map(([section, load]) => attempt($(section), load)));
}

$('#sign-in').addEventListener('submit', async event => {
  event.preventDefault();
  // Read before the first await: currentTarget is null once the event has been dispatched.
  const form = event.currentTarget;
  const panel = $('#sign-in-panel');
  let answer = null;
  const ok = await attempt(panel, async () => {
    answer = await api('POST', 'session', { token: form.elements.token.value });
  });
  // Clears the token from the field whether or not it was accepted.
  form.reset();
  if (ok) await showConsole(answer.csrf);
});

$('#sign-out').addEventListener('click', async () => {
  try { await api('DELETE', 'session'); } catch { /* signed out either way */ }
  showSignIn('Signed out.');
});

// ---- at a glance ----

async function loadOverview() {
  const glance = await api('GET', 'overview');
  state.timeZone = glance.timeZone;
  $('#online').textContent = glance.online;
  $('#messages-today').textContent = glance.messagesToday;
  $('#time-zone').textContent = `Times are the server's (${glance.timeZone}).`;
}

// One after the other, because the times in the reports are formatted in the zone the overview
// brings.
$('#refresh').addEventListener('click', () => attempt($('#glance'), async () => {
  await loadOverview();
  await loadReports();
}));

// ---- reports and the reported player ----

async function loadReports() {
  const reports = await api('GET', 'reports?limit=100');
  // Takes only a .rows that is a direct child of the section, not one nested deeper.
  fill($('#reports > .rows'), reports, report => el('li', {},
    el('span', { class: 'when' }, when(report.createdAt)),
    el('span', {}, bidi(report.reporting || '(no name)', 'name'), ' reported ', bidi(report.reported, 'name')),
    el('button', { type: 'button', class: 'quiet', onclick: () => attempt($('#reports'), () => showPlayer(report.reported)) },
      'Messages and ban')), 'No reports.');
}

async function showPlayer(name) {
  const panel = $('#player');
  let player;
  try {
    player = await api('GET', `players?name=${encodeURIComponent(name)}`);
  } catch (error) {
    // Hides the previous player, who would otherwise seem to be the answer to this name; the
    // rethrow lets attempt show the reason.
    panel.hidden = true;
    throw error;
  }
  state.player = player;
  panel.hidden = false;
  $('.name', panel).textContent = player.name;
  // A reserved name has no device, so the facts are replaced by a note. Top cash is grouped:
  // 1234567 reads 1,234,567.
  $('.facts', panel).replaceChildren(...(player.deviceId
    ? ['Device ', el('code', {}, player.deviceId), player.banned ? ' — banned' : '', ` · top cash ${player.topMoney.toLocaleString('en')}`]
    : ['This name was reserved but never used: there is no device to ban.']));
  // The form shows only for a device that is not yet banned, so its submit handler can rely on a
  // device id.
  $('#ban-player').hidden = !player.deviceId || player.banned;
  fill($('.messages', panel), player.messages, message => el('li', {},
    el('span', { class: 'when' }, when(message.createdAt)),
    bidi(message.text)), 'No messages from this device.');
  panel.scrollIntoView({ block: 'nearest' });
}

$('#ban-player').addEventListener('submit', event => {
  event.preventDefault();
  const form = event.currentTarget;
  attempt($('#player'), async () => {
    // Encoded because a "/" or "?" in a device id would otherwise change the address.
    await api('PUT', `bans/${encodeURIComponent(state.player.deviceId)}`, { reason: trimmed(form, 'reason') });
    form.reset();
    // Both places show the ban: the player's panel, which then hides this form, and the list of
    // bans.
    await Promise.all([showPlayer(state.player.name), loadBans()]);
  });
});

// ---- bans ----

async function loadBans() {
  const bans = await api('GET', 'bans');
  fill($('#bans .rows'), bans, ban => el('li', {},
    el('code', {}, ban.deviceId),
    bidi(ban.reason || '(no reason given)'),
    el('span', { class: 'when' }, `since ${when(ban.createdAt)}`),
    el('button', { type: 'button', class: 'quiet', onclick: () => unban(ban.deviceId) }, 'Unban')), 'Nobody is banned.');
}

function unban(deviceId) {
  return attempt($('#bans'), async () => {
    await api('DELETE', `bans/${encodeURIComponent(deviceId)}`);
    await loadBans();
    // Refreshes the player's panel only when it shows this device, which brings its ban form back.
    // The ?. covers the time before any player was opened.
    if (state.player?.deviceId === deviceId) await showPlayer(state.player.name);
  });
}

$('#ban-device').addEventListener('submit', event => {
  event.preventDefault();
  const form = event.currentTarget;
  attempt($('#bans'), async () => {
    await api('PUT', `bans/${encodeURIComponent(trimmed(form, 'device'))}`, { reason: trimmed(form, 'reason') });
    form.reset();
    await loadBans();
  });
});

// ---- news ----

async function loadNews() {
  const news = await api('GET', 'news');
  // Shows the server's order backwards; the copy is there because reverse changes an array in
  // place.
  fill($('#news .rows'), [...news].reverse(), item => el('li', {},
    el('span', { class: 'when' }, item.newsDate),
    el('span', { class: 'tag' }, item.audience === 'ALL' ? 'everyone' : `device ${item.audience}`),
    bidi(item.text),
    el('span', {}, '— ', bidi(item.author, 'author')),
    el('button', { type: 'button', class: 'quiet', onclick: () => removeNews(item.id) }, 'Remove')), 'No news.');
}

function removeNews(id) {
  return attempt($('#news'), async () => {
    await api('DELETE', `news/${id}`);
    await loadNews();
  });
}

$('#add-news').addEventListener('submit', event => {
  event.preventDefault();
  const form = event.currentTarget;
  attempt($('#news'), async () => {
    // The text goes out as typed, outer spaces included, while the optional fields are trimmed and
    // sent as null when empty.
    await api('POST', 'news', {
      text: form.elements.text.value,
      author: orNull(trimmed(form, 'author')),
      device: orNull(trimmed(form, 'device')),
      date: orNull(trimmed(form, 'date')),
    });
    form.reset();
    await loadNews();
  });
});

// ---- gift code ----

async function loadGift() {
  const gift = await api('GET', 'gift');
  $('#gift .current').replaceChildren(...(gift
    ? ['On offer: ', el('code', {}, gift.code), ` for ${gift.amount.toLocaleString('en')}`]
    : ['No gift code is on offer.']));
}

$('#set-gift').addEventListener('submit', event => {
  event.preventDefault();
  const form = event.currentTarget;
  attempt($('#gift'), async () => {
    // The code is not trimmed, so the server refuses outer spaces with a reason instead of the
    // page altering the code. An empty amount becomes 0, below the server's minimum of 1.
    await api('PUT', 'gift', { code: form.elements.code.value, amount: Number(form.elements.amount.value) });
    form.reset();
    await loadGift();
  });
});

$('#clear-gift').addEventListener('click', () => attempt($('#gift'), async () => {
  await api('DELETE', 'gift');
  await loadGift();
}));

// ---- texts ----

function textRow(text) {
  // The maxlength repeats the server's MaxTextLength; change both together.
  const area = el('textarea', { dir: 'auto', rows: '2', maxlength: '1000', 'aria-label': 'Text' });
  area.value = text;
  // The handler uses row only on a click, when it has long been assigned. Removing a row changes
  // just the page until the texts are saved.
  const row = el('li', {}, el('div', {}, area,
    el('button', { type: 'button', class: 'quiet', onclick: () => row.remove() }, 'Remove')));
  return row;
}

async function loadTexts() {
  const { texts } = await api('GET', 'texts');
  // Replaces all rows, so edits not yet saved are lost.
  $('#texts .texts').replaceChildren(...texts.map(textRow));
}

$('#add-text').addEventListener('click', () => {
  const row = textRow('');
  $('#texts .texts').append(row);
  $('textarea', row).focus();
});

$('#save-texts').addEventListener('click', () => attempt($('#texts'), async () => {
  // Sends the whole list in page order, blank rows included; a removed text goes away by being
  // absent. Loading again then shows what the server holds.
  const texts = [...document.querySelectorAll('#texts textarea')].map(area => area.value);
  await api('PUT', 'texts', { texts });
  await loadTexts();
}));

// ---- minimum version ----

async function loadMinVersion() {
  const { version } = await api('GET', 'min-version');
  $('#min-version .current').textContent = version ? `Games older than ${version} are turned away.` : 'Every game version may play.';
}

$('#set-min-version').addEventListener('submit', event => {
  event.preventDefault();
  const form = event.currentTarget;
  attempt($('#min-version'), async () => {
    await api('PUT', 'min-version', { version: trimmed(form, 'version') });
    form.reset();
    await loadMinVersion();
  });
});

$('#clear-min-version').addEventListener('click', () => attempt($('#min-version'), async () => {
  await api('DELETE', 'min-version');
  await loadMinVersion();
}));

// ---- start ----

(async () => {
  // On opening the page, a live session cookie leads straight to the console. With none, the
  // session request fails with 401 and the sign-in form appears without a message.
  try {
    const session = await api('GET', 'session');
    await showConsole(session.csrf);
  } catch {
    showSignIn();
  }
})();
